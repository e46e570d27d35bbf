using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>
/// One launch of the game: reads what the flags ask for, sets up a live session or the replay of a recording, runs
/// it and ends it (the summary, the recording's end or the replay's comparison, the screenshot).
/// </summary>
public sealed class GameRun
{
    /// <summary>The profile folder's name under the platform's data folder, when no --profile is given.</summary>
    public const string ProfileFolderName = "rung-runner";

    /// <summary>Where an autoplay run without --record keeps its recording, in the profile folder.</summary>
    public const string AutoplayRecordingName = "autoplay.rrec";

    /// <summary>The window's icon, beside the executable.</summary>
    public const string IconFileName = "icon.png";

    private readonly LaunchOptions _options;
    private readonly ILogSink _log;
    private readonly TextWriter _out;

    public GameRun(LaunchOptions options, ILogSink? log = null, TextWriter? output = null)
    {
        _options = options;
        _log = log ?? new ConsoleLog();
        _out = output ?? Console.Out;
    }

    /// <summary>Called after every frame with the host, the world and the autoplay player (harnesses measure here).</summary>
    public Action<GameHost, Autoplay.AutoPlayer?>? AfterFrame { get; init; }

    /// <summary>Wraps the opened save store before anything uses it (the kill harness interrupts saves with it).</summary>
    public Func<IKeyValueStore, IKeyValueStore>? StoreDecorator { get; init; }

    /// <summary>The frames the last run played and its JSON summary line, if it printed one.</summary>
    public int FramesRun { get; private set; }
    public string? Summary { get; private set; }

    /// <summary>The profile folder this run uses and the recording of its frames, once known (a crash report names them).</summary>
    public string? ProfileDirectory { get; private set; }
    public string? RecordingPath { get; private set; }

    public int Run()
    {
        if (_options.Replay != null) return RunReplay(_options.Replay);
        if (_options.Report != null) return AnalyticsReport.Run(_options.Report, Console.Out, Console.Error);
        if (_options.ValidateLevels) return new LevelValidator(ContentLoader.DefaultRoot).Run(Console.Out, Console.Error);
        if (_options.CheckLayout) return new LayoutCheck(ContentLoader.DefaultRoot).Run(Console.Out, Console.Error);
        if (_options.CheckContent) return CheckContent(ContentLoader.DefaultRoot);
        return RunLive();
    }

    /// <summary>
    /// The full content check, whatever a stamp says; when it passes, the stamp that lets later starts skip it. A broken
    /// file stops it as it stops a start (exit 1, the file and the JSON path).
    /// </summary>
    private int CheckContent(string contentRoot)
    {
        GameBoot.CheckContent(contentRoot);
        try
        {
            ContentCheckStamp.Write(contentRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the content is sound, but {ContentCheckStamp.PathFor(contentRoot)} cannot be written: {e.Message}");
            return 1;
        }
        _out.WriteLine($"content: every scene, template and level is sound; noted in {ContentCheckStamp.PathFor(contentRoot)}");
        return 0;
    }

    private int RunLive()
    {
        // The content check and the physics warm-up run while the store and the window open (the boot waits for them).
        var started = GameBoot.Begin(ContentLoader.DefaultRoot);
        string profile = ProfilePaths.Resolve(_options.Profile, ProfileFolderName);
        ProfileDirectory = profile;
        string? recordPath = _options.Record ?? (_options.Autoplay && !_options.NoRecord ? Path.Combine(profile, AutoplayRecordingName) : null);
        RecordingPath = recordPath;
        int? seed = _options.Seed;
        SessionClock? clock = null;
        DateTime start = default;
        if (recordPath != null)
        {
            // A recording must be replayable: the seed and the clock are fixed and written down.
            seed ??= Random.Shared.Next();
            start = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified);
            clock = new SessionClock(start);
        }
        var setup = new SessionSetup
        {
            Options = _options,
            Played = _options,
            Log = _log,
            // A profile that cannot be written stops the start with exit 1.
            OpenStore = () => GameBoot.OpenStore(profile, _log),
            // The game writes through the frame's writes, so a frame that faults halfway commits nothing of it.
            FrameWrites = true,
            StoreDecorator = StoreDecorator,
            Recorder = recordPath == null ? null : store => StartRecording(recordPath, seed!.Value, start, store),
            Services = settings => ServicesFor(settings, profile, _options),
            Profile = profile,
            Seed = seed,
            Clock = clock,
            InjectFaults = true,
            Started = started,
        };
        using var session = GameSession.Open(setup);
        try
        {
            Play(session, replay: null);
            // The session's end is written while the world still stands, as a replay compares it.
            session.Commit();
            session.Recorder?.Finish(Summary, session.Store);
            return 0;
        }
        catch
        {
            session.Fault();
            throw;
        }
    }

    private SessionRecorder StartRecording(string path, int seed, DateTime start, IKeyValueStore store)
    {
        try
        {
            return new SessionRecorder(path, new SessionHeader
            {
                Args = RecordedArgs(_options),
                Seed = seed,
                Start = start,
                Store = StoreSnapshot.Take(store)!,
            }, w => _log.Warning(w));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileException($"The recording {path} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>
    /// A window gets the desktop's services; a headless run the fakes (online, an ad SDK ready at once), so it never
    /// waits on this machine's network. Analytics go to the profile either way, for --report.
    /// </summary>
    private GameServices ServicesFor(ServiceSettings settings, string profile, LaunchOptions options)
    {
        var services = options.Headless && !options.DesktopServices
            ? GameServices.Fakes(settings) with
            {
                EventAnalytics = new Services.FileEventAnalytics(profile, _log),
                GameAnalytics = new Services.FileGameAnalytics(profile, _log),
            }
            : GameServices.Desktop(settings, profile, _log);
        // The rating dialog would sit in the built-in player's way.
        if (options.Autoplay) services = services with { StoreReview = new Services.FakeStoreReview() };
        return services;
    }

    /// <summary>Plays a recording back over the headless backend or a window, checking every frame against it.</summary>
    private int RunReplay(string path)
    {
        SessionFile replay;
        try
        {
            replay = SessionFile.Read(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new ReplayMismatchException(e.Message);
        }
        var recorded = RecordedOptions(replay);
        RecordingPath = path;
        // The replay starts from the recorded saved values, in memory: replaying never touches a real profile.
        var store = new MemoryKeyValueStore();
        if (!StoreSnapshot.TryRestore(store, replay.Header.Store))
            throw new ReplayMismatchException($"{path} holds saved values that cannot be read.");
        // The recorded session's services, writing their analytics into a scratch folder, not a real profile.
        string scratch = Directory.CreateTempSubdirectory("rung-runner-replay-").FullName;
        try
        {
            using var session = GameSession.Open(new SessionSetup
            {
                Options = _options,
                Played = recorded,
                Log = _log,
                OpenStore = () => store,
                Services = settings => ServicesFor(settings, scratch, recorded),
                Seed = replay.Header.Seed,
                Clock = new SessionClock(replay.Header.Start),
                Replay = replay,
            });
            try
            {
                Play(session, replay);
                // The replay's end against the recording's, while the world still stands (as the recording wrote it).
                ReplayEnd.Compare(path, replay, FramesRun, Summary, store);
            }
            catch
            {
                session.Fault();
                throw;
            }
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>Runs the session's frames, then takes the screenshot and prints the summary and figures asked for.</summary>
    private void Play(GameSession session, SessionFile? replay)
    {
        var played = replay != null ? RecordedOptions(replay) : _options;
        FramesRun = new SessionRunner(session, _options.Frames, _options.Levels, AfterFrame).Run(replay);
        if (session.Window != null && _options.Screenshot != null)
        {
            try
            {
                session.Window.SaveScreenshot(_options.Screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ProfileException($"The screenshot {_options.Screenshot} could not be saved: {e.Message}", e);
            }
        }
        if (played.Levels != null && session.Autoplay != null)
        {
            Summary = RunSummary.Of(session.Autoplay, session.World.GetService<IKeyValueStore>());
            _out.WriteLine(Summary);
        }
        if (_options.Stats) _out.WriteLine(session.Host.Stats.ToJson());
    }

    /// <summary>The flags that shape the session, as a replay needs them: not where it was saved, recorded or shown.</summary>
    private static string[] RecordedArgs(LaunchOptions o)
    {
        var args = new List<string>();
        if (o.Scene != null) args.AddRange(["--scene", o.Scene]);
        if (o.Level is { } level) args.AddRange(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (o.Autoplay) args.Add("--autoplay");
        if (o.Headless) args.Add("--headless");
        if (o.DesktopServices) args.Add("--desktop-services");
        if (o.Levels is { } levels) args.AddRange(["--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (o.Frames is { } frames) args.AddRange(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        return args.ToArray();
    }

    private static LaunchOptions RecordedOptions(SessionFile replay) =>
        LaunchOptions.Parse(replay.Header.Args, out var error)
        ?? throw new ReplayMismatchException($"The recording's flags cannot be read: {error}");
}
