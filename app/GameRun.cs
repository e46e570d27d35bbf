using System.Text.Json;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>One launch of the game: the world, the backend the options ask for, and the loop until it should stop.</summary>
public sealed class GameRun
{
    private readonly LaunchOptions _options;
    private readonly ILogSink _log;

    public GameRun(LaunchOptions options, ILogSink? log = null)
    {
        _options = options;
        _log = log ?? new ConsoleLog();
    }

    public int Run()
    {
        string profile = ProfilePaths.Resolve(_options.Profile);
        var world = GameBoot.Create(new GameBootOptions
        {
            ProfileDirectory = profile,
            Seed = _options.Seed,
            Scene = _options.Scene,
            Log = _log,
        });
        try
        {
            return _options.Headless ? RunHeadless(world) : RunWindow(world, profile);
        }
        finally
        {
            (world.GetService<IKeyValueStore>() as IDisposable)?.Dispose();
        }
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
                    levelAtLastEnd = Game.UIManager.s_Instance;
                    framesSinceEnd = 0;
                }
                // Stop once the last level has ended and the game has moved on (its progress saved).
                if (autoplay.Finished >= levels && Game.UIManager.s_Instance != levelAtLastEnd) break;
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
            ["displayed_level"] = store.GetInt(Game.LevelsManager.c_DisplayedLevelIndexKey, 1),
        };
        Console.WriteLine(JsonSerializer.Serialize(summary));
    }
}
