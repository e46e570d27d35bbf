using RungRunner.Engine;
using RungRunner.Tests.Content.Fixtures;

namespace RungRunner.Tests.Content;

/// <summary>A content folder written by a test into a temporary directory, deleted afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(IReadOnlyDictionary<string, string> files)
    {
        Root = Path.Combine(Path.GetTempPath(), "rr-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (name, text) in files) Write(name, text);
    }

    public string Root { get; }

    public void Write(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A registry with the engine's components and the test fixtures.</summary>
    public static ComponentRegistry Types()
    {
        var types = new ComponentRegistry();
        types.Register<Probe>();
        types.Register<Counter>();
        return types;
    }

    public ContentLoader Load() => ContentLoader.Load(Root, Types());

    /// <summary>A world whose scenes come from this folder, with the fixtures' "look:" assets.</summary>
    public (World World, ContentLoader Loader) NewWorld()
    {
        var world = new World(seed: 1);
        // The caller works in it from here on, as a game does once it has started.
        world.Enter();
        RenderAssets.Register(world.Assets);
        world.Assets.Register("look:plain", new ProbeLook("plain"));
        world.Assets.Register("look:shiny", new ProbeLook("shiny"));
        world.Assets.Register("text:hello", "hello");
        var loader = Load();
        world.SceneSource = new ContentSceneSource(loader, world.Assets);
        return (world, loader);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
