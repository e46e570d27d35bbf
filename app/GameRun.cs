using System.Text.Json;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>One launch of the game: the world, the backend the options ask for, and the loop until it should stop.</summary>
public sealed class GameRun
{
    /// <summary>The profile folder's name under the platform's data folder, when no --profile is given.</summary>
    public const string ProfileFolderName = "rung-runner";

    private readonly LaunchOptions _options;
    private readonly ILogSink _log;

    public GameRun(LaunchOptions options, ILogSink? log = null)
    {
        _options = options;
        _log = log ?? new ConsoleLog();
    }

    public int Run()
    {
        if (_options.Report != null) return AnalyticsReport.Run(_options.Report, Console.Out, Console.Error);
        if (_options.ValidateLevels) return new LevelValidator(ContentLoader.DefaultRoot).Run(Console.Out, Console.Error);
        string profile = ProfilePaths.Resolve(_options.Profile, ProfileFolderName);
        Directory.CreateDirectory(profile);
        var world = GameBoot.Create(new GameBootOptions
        {
            ProfileDirectory = profile,
            Seed = _options.Seed,
            Scene = _options.Level != null ? "Main" : _options.Scene,
            StartLevel = _options.Level,
            Log = _log,
            Services = settings => ServicesFor(settings, profile),
        });
        try
        {
            return _options.Headless ? RunHeadless(world) : RunWindow(world, profile);
        }
        finally
        {
            // The world goes first: its objects' OnDestroy may still use the services and save.
            try
            {
                world.Dispose();
            }
            finally
            {
                world.GetService<GameServices>()?.Dispose();
                (world.GetService<IKeyValueStore>() as IDisposable)?.Dispose();
            }
        }
    }

    /// <summary>
    /// A window gets the desktop's services; a headless run the fakes (online, an ad SDK ready at once), so it never
    /// waits on this machine's network. Analytics go to the profile either way, for --report.
    /// </summary>
    private GameServices ServicesFor(ServiceSettings settings, string profile)
    {
        var services = _options.Headless && !_options.DesktopServices
            ? GameServices.Fakes(settings) with
            {
                EventAnalytics = new Services.FileEventAnalytics(profile, _log),
                GameAnalytics = new Services.FileGameAnalytics(profile, _log),
            }
            : GameServices.Desktop(settings, profile, _log);
        // The rating dialog would sit in the built-in player's way.
        if (_options.Autoplay) services = services with { StoreReview = new Services.FakeStoreReview() };
        return services;
    }

    private int RunHeadless(World world)
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(world, backend);
        var autoplay = _options.Autoplay ? new Autoplay.AutoPlayer(world, backend.Script) : null;
        Loop(host, autoplay);
        if (_options.Levels != null && autoplay != null) PrintSummary(world, autoplay);
        return 0;
    }

    private int RunWindow(World world, string profile)
    {
        using var backend = new Desktop.DesktopBackend(new Desktop.DesktopOptions
        {
            Width = _options.WindowWidth,
            Height = _options.WindowHeight,
            Fullscreen = _options.Fullscreen,
            ProfileDirectory = profile,
            // A scripted run that ends on a frame number steps the game evenly, so the same frame shows the same
            // moment on any machine (screenshots repeat).
            FixedFrameTime = _options.Autoplay && _options.Frames != null ? 1f / 60f : null,
        });
        backend.Attach(world);
        var host = new GameHost(world, backend);
        Autoplay.AutoPlayer? autoplay = null;
        if (_options.Autoplay)
        {
            var script = new ScriptedInput();
            world.InputSource = script;
            autoplay = new Autoplay.AutoPlayer(world, script);
        }
        Loop(host, autoplay);
        if (_options.Screenshot != null) backend.SaveScreenshot(_options.Screenshot);
        // Before the window closes: the objects' renderers let go of what they drew with.
        world.Dispose();
        return 0;
    }

    /// <summary>A level that has not ended after this much game time is stuck; a headless run gives up on it.</summary>
    private const int MaxFramesPerLevel = 60 * 60 * 10;

    private void Loop(GameHost host, Autoplay.AutoPlayer? autoplay)
    {
        object? levelAtLastEnd = null;
        int framesSinceEnd = 0, lastFinished = 0;
        while (!host.Backend.CloseRequested)
        {
            if (_options.Frames is { } frames && host.FramesRun >= frames) break;
            if (_options.Levels is { } levels && autoplay != null)
            {
                if (autoplay.Finished != lastFinished)
                {
                    lastFinished = autoplay.Finished;
                    levelAtLastEnd = host.World.Singleton<Game.UIManager>();
                    framesSinceEnd = 0;
                }
                // Stop once the last level has ended and the game has moved on (its progress saved).
                if (autoplay.Finished >= levels && host.World.Singleton<Game.UIManager>() != levelAtLastEnd) break;
                if (++framesSinceEnd > MaxFramesPerLevel)
                    throw new TimeoutException($"level {autoplay.Finished + 1} did not end within {MaxFramesPerLevel} frames");
            }
            autoplay?.BeforeFrame();
            host.RunFrame();
        }
    }

    private static void PrintSummary(World world, Autoplay.AutoPlayer autoplay)
    {
        var store = world.RequireService<IKeyValueStore>();
        var summary = new Dictionary<string, int>
        {
            ["started"] = autoplay.Started,
            ["completed"] = autoplay.Completed,
            ["failed"] = autoplay.Failed,
            ["fights_won"] = autoplay.FightsWon,
            ["fights_lost"] = autoplay.FightsLost,
            ["fights_survived"] = autoplay.FightsSurvived,
            ["displayed_level"] = store.GetInt(Game.LevelsManager.c_DisplayedLevelIndexKey, 1),
            ["upgrades_bought"] = autoplay.UpgradesBought,
            // Where the roster stands, as stored: the monster within its group and the group (its island), from 0.
            ["monster_index"] = store.GetInt(Game.MonsterHolder.c_MonsterCurrentIndexKey, 0),
            ["island_index"] = store.GetInt(Game.MonsterGroupsHolder.c_MonsterGroupCurrentIndexKey, 0),
        };
        Console.WriteLine(JsonSerializer.Serialize(summary));
    }
}
