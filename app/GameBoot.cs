using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Services;

namespace RungRunner.App;

/// <summary>What a game world needs to start: where content and saves are, and what may be fixed for a test.</summary>
public sealed record GameBootOptions
{
    public string ContentRoot { get; init; } = ContentLoader.DefaultRoot;
    /// <summary>Folder of the save store; null keeps everything in memory (tests, benchmarks).</summary>
    public string? ProfileDirectory { get; init; }
    /// <summary>A store to use instead of opening one (tests).</summary>
    public IKeyValueStore? Store { get; init; }
    public int? Seed { get; init; }
    /// <summary>The scene to open; null opens the settings' start scene.</summary>
    public string? Scene { get; init; }
    public IClock? Clock { get; init; }
    public ILogSink? Log { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IHaptics? Haptics { get; init; }
    /// <summary>The host's font metrics (a window's faces); null measures texts with fixed widths.</summary>
    public IFontMetrics? Fonts { get; init; }
    /// <summary>Where the world reads the pointer and keys; null leaves it to the host that runs it.</summary>
    public IInputSource? Input { get; init; }
    /// <summary>
    /// Starts on this level of the level list (1-based) as a fresh run: the saved level, level number and level map
    /// are set to it before the scene opens. Null plays what the save holds.
    /// </summary>
    public int? StartLevel { get; init; }
    /// <summary>Content already read and checked, to boot many worlds on it (the level validator); null reads it.</summary>
    public ContentLoader? Content { get; init; }
    /// <summary>
    /// The content check and physics warm-up already running (<see cref="GameBoot.Begin"/>), started before the store
    /// opens; null starts them at boot. The content check is only used with <see cref="Content"/> null.
    /// </summary>
    public BootStart? Started { get; init; }
    /// <summary>The outside services, made once the settings are read; null uses the fakes.</summary>
    public Func<ServiceSettings, GameServices>? Services { get; init; }
}

/// <summary>A boot's work begun ahead on other threads (<see cref="GameBoot.Begin"/>).</summary>
public sealed record BootStart(Task ContentCheck, Task PhysicsWarmUp);

/// <summary>Builds a world with the store, the content, the game's component types and services, and opens a scene.</summary>
public static class GameBoot
{
    public const string StartSceneSetting = "StartScene";
    public const string FallbackScene = "Splash";

    private static readonly object s_registerLock = new();
    private static bool s_registered;

    public static World Create(GameBootOptions options)
    {
        var world = new World(options.Seed);
        if (options.Log != null) world.Log = options.Log;
        if (options.Clock != null) world.Clock = options.Clock;

        // The store opens first: its native library load is the slowest step, and it must not fall on a frame.
        var store = options.Store ?? OpenStore(options.ProfileDirectory, world.Log);
        world.SetService(store);
        try
        {
            // Start-up is the world's first load: it is current meanwhile, and no longer once it returns.
            using (world.Enter()) Boot(world, options);
        }
        catch
        {
            // A start that fails (a broken content file, an unknown scene) must not leave the save file open;
            // a store handed in belongs to the caller.
            if (options.Store == null) (store as IDisposable)?.Dispose();
            throw;
        }
        return world;
    }

    /// <summary>The save store of a profile folder (in memory without one): the one place a store is opened.</summary>
    public static IKeyValueStore OpenStore(string? profile, ILogSink log)
    {
        if (profile == null) return new MemoryKeyValueStore();
        try
        {
            return SqliteKeyValueStore.Open(profile, w => log.Warning(w));
        }
        // A folder that cannot be written stops the start with a clear message (a damaged save was moved aside already).
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            throw new ProfileException($"The profile folder {profile} cannot be used: {e.Message}", e);
        }
    }

    private static void Boot(World world, GameBootOptions options)
    {
        // The first physics step compiles a lot of code; pay for it while content is read rather than on the first
        // frame of play.
        var warmUp = options.Started?.PhysicsWarmUp ?? Physics.WarmUpInBackground();
        Game.ClassWideState.Reset();
        world.SetService(options.Audio ?? new SilentAudioOutput());
        world.SetService(options.Haptics ?? new RecordingHaptics());
        if (options.Fonts != null) world.SetService(options.Fonts);
        if (options.Input != null) world.InputSource = options.Input;

        RegisterComponentTypes();
        Game.GameIcons.Register(world.Assets);

        // Every scene, template and level is checked, so a broken file stops the start with its name and JSON path
        // instead of surfacing later in the middle of play: on a loader of its own and a thread of its own, while the
        // start scene is read and built, and waited for before its first frame.
        var content = options.Content;
        var check = content == null ? options.Started?.ContentCheck ?? StartContentCheck(options.ContentRoot) : null;
        try
        {
            content ??= ContentLoader.Load(options.ContentRoot);
            world.SetService(content);
            var settings = ServiceSettings.Read(content.Settings, File.Exists(Path.Combine(content.Root, ServiceSettings.File)));
            world.SetService(settings);
            var services = (options.Services ?? GameServices.Fakes)(settings);
            services.Install(world);
            world.SetService(services);
            world.SceneSource = new ContentSceneSource(content, world.Assets);
            warmUp.GetAwaiter().GetResult();

            if (options.StartLevel is { } level) StartOnLevel(world.GetService<IKeyValueStore>(), content, level);
            string scene = options.Scene
                ?? (content.Settings.TryGetValue(StartSceneSetting, out var s) ? s : FallbackScene);
            world.LoadSceneNow(scene);
        }
        catch when (check != null)
        {
            // Whatever the start scene tripped over, a broken file is reported as the whole check finds it first.
            check.GetAwaiter().GetResult();
            throw;
        }
        check?.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Starts what a boot of the content folder waits for on threads of their own: the content check and the physics
    /// warm-up. Started first thing, they run while the store opens and the window does.
    /// </summary>
    public static BootStart Begin(string contentRoot) => new(StartContentCheck(contentRoot), Physics.WarmUpInBackground());

    /// <summary>
    /// Starts reading and checking every scene, template and level of the content folder, with the assets they
    /// name, on a thread of its own; the task fails with the first problem found.
    /// </summary>
    public static Task StartContentCheck(string contentRoot) => Task.Factory.StartNew(() =>
    {
        // The boot needs the types either way; registered here, they are ready before it asks.
        RegisterComponentTypes();
        // The build checked exactly these files with exactly this game and found nothing: the check would not either.
        if (!ContentCheckStamp.Matches(contentRoot)) CheckContent(contentRoot);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Reads and checks every scene, template and level of the content folder, with the assets they name.</summary>
    public static void CheckContent(string contentRoot)
    {
        RegisterComponentTypes();
        var assets = new AssetStore();
        Game.GameIcons.Register(assets);
        ContentLoader.Load(contentRoot).Validate(assets);
    }

    /// <summary>Saves level <paramref name="level"/> as the one to play, numbered and mapped as if reached by play.</summary>
    private static void StartOnLevel(IKeyValueStore store, ContentLoader content, int level)
    {
        if (level < 1 || level > content.Levels.Count)
            throw new LaunchOptionException($"--level {level}: the level list has levels 1 to {content.Levels.Count}");
        store.SetInt(Game.LevelsManager.c_CurrentLevelIndexKey, level - 1);
        store.SetInt(Game.LevelsManager.c_DisplayedLevelIndexKey, level);
        store.SetInt(Game.LevelMapUI.c_DisplayedLevelNumbersKey, (level - 1) / 10 * 10 + 1);
        store.SetInt(Game.LevelMapUI.c_ReachedLevelNumberKey, (level - 1) % 10 + 1);
    }

    /// <summary>The component types content may name: the engine's (known already), the game's and the demo's.</summary>
    public static void RegisterComponentTypes()
    {
        lock (s_registerLock)
        {
            if (s_registered) return;
            ComponentTypes.RegisterAssembly(typeof(Game.UIManager).Assembly);
            ComponentTypes.RegisterAssembly(typeof(GameBoot).Assembly);
            s_registered = true;
        }
    }
}
