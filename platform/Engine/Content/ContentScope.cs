using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// The named values a part of a file can use as <c>"$name"</c> or <c>"…${name}…"</c>: a template's parameters and
/// the values of the repeats around it. Inner names hide outer ones. Values are kept as written (with their
/// <c>$$</c> escapes) and hold no references of their own; they were resolved where they were given.
/// </summary>
internal sealed class ContentScope
{
    public static readonly ContentScope Empty = new(null, new Dictionary<string, JsonElement>());

    private readonly ContentScope? _outer;
    private readonly IReadOnlyDictionary<string, JsonElement> _values;

    private ContentScope(ContentScope? outer, IReadOnlyDictionary<string, JsonElement> values)
    {
        _outer = outer;
        _values = values;
    }

    public ContentScope With(IReadOnlyDictionary<string, JsonElement> values) => values.Count == 0 ? this : new ContentScope(this, values);

    public bool TryGet(string name, out JsonElement value)
    {
        for (var s = this; s != null; s = s._outer)
            if (s._values.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>The names defined here, for error messages.</summary>
    public IEnumerable<string> Names()
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (var s = this; s != null; s = s._outer)
            foreach (var name in s._values.Keys) seen.Add(name);
        return seen;
    }
}
