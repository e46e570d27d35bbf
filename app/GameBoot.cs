using RungRunner.Engine;
using RungRunner.Engine.Content;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>What a game world needs to start: where content and saves are, and what may be fixed for a test.</summary>
public sealed record GameBootOptions
{
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>Folder of the save store; null keeps everything in memory (tests, benchmarks).</summary>
    public string? ProfileDirectory { get; init; }
    public IKeyValueStore? Store { get; init; }
    public int? Seed { get; init; }
    /// <summary>The scene to open; null opens the settings' start scene.</summary>
    public string? Scene { get; init; }
    public IClock? Clock { get; init; }
    public ILogSink? Log { get; init; }
}

/// <summary>Builds a world with the store, the content, the game's component types and services, and opens a scene.</summary>
public static class GameBoot
{
    public const string StartSceneSetting = "StartScene";

    public static World Create(GameBootOptions options)
    {
        var world = new World(options.Seed);
        if (options.Log != null) world.Log = options.Log;
        if (options.Clock != null) world.Clock = options.Clock;

        var store = options.Store
            ?? (options.ProfileDirectory != null
                ? SqliteKeyValueStore.Open(options.ProfileDirectory, w => world.Log.Warning(w))
                : new MemoryKeyValueStore());
        world.SetService(store);

        GameAssemblies.Register();
        var content = ContentLoader.Load(options.ContentRoot);
        world.SetService(content);
        world.SceneSource = new ContentSceneSource(content);

        string scene = options.Scene
            ?? (content.Settings.TryGetValue(StartSceneSetting, out var s) ? s : "Main");
        world.LoadSceneNow(scene);
        return world;
    }
}
