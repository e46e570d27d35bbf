namespace RungRunner.Engine.Content;

/// <summary>The file being read and what kind it is: scenes may use absolute object paths, templates may not.</summary>
internal sealed class ParseContext
{
    public ParseContext(ContentLoader loader, string file, bool inScene)
    {
        Loader = loader;
        File = file;
        InScene = inScene;
    }

    public ContentLoader Loader { get; }
    public string File { get; }
    public bool InScene { get; }

    public ContentException Error(string jsonPath, string message) => new(File, jsonPath, message);
}
