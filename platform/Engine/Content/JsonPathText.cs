/*
 * Each call appends one step to the parent's path, so callers start from Root and extend it while
 * descending.
 */
namespace RungRunner.Engine.Content;

/// <summary>Builds the JSON paths that errors point at: <c>$.objects[2].fields.m_Speed</c>, <c>$['odd key']</c>.</summary>
internal static class JsonPathText
{
    public const string Root = "$";

    public static string Key(string parent, string key)
    {
        // An empty key or one like 2x fails this test and is bracketed, giving $['2x'].
        bool plain = key.Length > 0 && (char.IsLetter(key[0]) || key[0] == '_');
        for (int i = 1; plain && i < key.Length; i++) plain = char.IsLetterOrDigit(key[i]) || key[i] == '_';
        return plain ? parent + "." + key : parent + "['" + key.Replace("'", "\\'") + "']";
    }

    public static string Index(string parent, int index) => parent + "[" + index + "]";
}
