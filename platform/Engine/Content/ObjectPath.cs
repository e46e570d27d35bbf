namespace RungRunner.Engine.Content;

/// <summary>
/// A path to an object: absolute from a scene root ("/UI/Canvas/LevelText") or relative to the object that holds
/// the value ("." itself, "./Body", "../Sibling").
/// </summary>
internal sealed class ObjectPath
{
    private ObjectPath(string text, bool absolute, string[] segments)
    {
        Text = text;
        IsAbsolute = absolute;
        Segments = segments;
    }

    public string Text { get; }
    public bool IsAbsolute { get; }

    /// <summary>Absolute: root name, then child names. Relative: ".." or child names ("." steps are dropped).</summary>
    public string[] Segments { get; }

    public static bool TryParse(string text, out ObjectPath path, out string problem)
    {
        path = null!;
        problem = "";
        if (text.StartsWith('/'))
        {
            var parts = text[1..].Split('/');
            if (parts.Any(p => p.Length == 0 || p is "." or ".."))
            {
                problem = $"'{text}' is not a path like \"/Root/Child\"";
                return false;
            }
            path = new ObjectPath(text, true, parts);
            return true;
        }
        if (text == "." || text.StartsWith("./", StringComparison.Ordinal) || text == ".." || text.StartsWith("../", StringComparison.Ordinal))
        {
            var parts = text.Split('/');
            if (parts.Any(p => p.Length == 0))
            {
                problem = $"'{text}' has an empty step";
                return false;
            }
            path = new ObjectPath(text, false, parts.Where(p => p != ".").ToArray());
            return true;
        }
        problem = $"'{text}' must start with '/' (from the scene root) or '.' (from this object)";
        return false;
    }

    public override string ToString() => Text;
}
