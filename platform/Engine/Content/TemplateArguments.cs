using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>The parameters an instance gives its template (<c>"with": { "number": 4 }</c>) and where they are written.</summary>
internal sealed class TemplateArguments
{
    public TemplateArguments(IReadOnlyDictionary<string, JsonElement> values, string file, string jsonPath)
    {
        Values = values;
        File = file;
        JsonPath = jsonPath;
        Key = string.Join("\n", values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => v.Key + "=" + v.Value.GetRawText()));
    }

    public IReadOnlyDictionary<string, JsonElement> Values { get; }
    public string File { get; }
    public string JsonPath { get; }

    /// <summary>The same values give the same key, so each variant of a template is read once.</summary>
    public string Key { get; }
}
