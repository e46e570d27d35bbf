namespace RungRunner.Engine;

/// <summary>
/// A content file that cannot be used: names the file (relative to the content root) and the place in it as a
/// JSON path, e.g. <c>scenes/Main.json</c> at <c>$.objects[2].components[0].fields.m_Speed</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string message, Exception? inner = null)
        : base($"{file} at {jsonPath}: {message}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = message;
    }

    /// <summary>The file, relative to the content root, with '/' separators.</summary>
    public string File { get; }

    /// <summary>Where in the file: "$" for the whole document, "$.objects[0].name" for one value.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the file and path.</summary>
    public string Problem { get; }
}
