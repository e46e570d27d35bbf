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
        Directory.CreateDirectory(profile);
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
        object? autoplay = null;
        if (_options.Frames == null && _options.Levels == null && autoplay == null)
        {
            Console.Error.WriteLine("note: --headless without --frames or --levels runs until interrupted");
        }
        Loop(host, autoplay);
        return 0;
    }

    private int RunWindow(World world, string profile)
    {
        _ = world;
        _ = profile;
        Console.Error.WriteLine("error: the window host is not wired yet; use --headless");
        return 1;
    }

    private void Loop(GameHost host, object? autoplay)
    {
        _ = autoplay;
        while (!host.Backend.CloseRequested)
        {
            if (_options.Frames is { } frames && host.FramesRun >= frames) break;
            host.RunFrame();
        }
    }
}
