using RungRunner.Engine.Content;

namespace RungRunner.Engine;

/// <summary>
/// A template (or level) written in content. Its file is read and checked once, on first use; building it then
/// only creates objects. A broken file throws <see cref="ContentException"/> before anything is created.
/// </summary>
public sealed class ContentTemplate : Template
{
    private readonly ContentLoader _loader;
    private TreeDescription? _description;
    private bool _reading;

    internal ContentTemplate(ContentLoader loader, string name, string file) : base(name)
    {
        _loader = loader;
        File = file;
    }

    /// <summary>The template's file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Reads and checks the file now (it is otherwise read on first use).</summary>
    public void Validate() => GetDescription(File, JsonPathText.Root);

    /// <summary>The checked description; <paramref name="usedAt"/> names where it was asked for, for loops.</summary>
    internal TreeDescription GetDescription(string usedIn, string usedAt)
    {
        var ready = _description;
        if (ready != null) return ready;
        lock (_loader.SyncRoot)
        {
            if (_description != null) return _description;
            if (_reading) throw new ContentException(usedIn, usedAt, $"template '{Name}' contains itself");
            _reading = true;
            try
            {
                using var doc = ContentJson.Read(_loader.Root, File);
                var pc = new ParseContext(_loader, File, inScene: false);
                var root = TreeParser.ParseObject(doc.RootElement, JsonPathText.Root, pc, defaultName: Name);
                _description = TreeChecker.Finish(File, new[] { root }, isScene: false);
                return _description;
            }
            finally
            {
                _reading = false;
            }
        }
    }

    protected internal override GameObject Build(World world, Transform? parent)
    {
        var d = GetDescription(File, JsonPathText.Root);
        _loader.EnsureAssets(d, world.Assets);
        return TreeBuilder.BuildTemplate(d, world, parent);
    }
}
