using System.Text.Json;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>One launch of the game: the world, the backend the options ask for, and the loop until it should stop.</summary>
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

    public int Run() => _options.Replay != null ? RunReplay(_options.Replay) : RunLive();

    private int RunLive()
    {
        if (_options.Report != null) return AnalyticsReport.Run(_options.Report, Console.Out, Console.Error);
        if (_options.ValidateLevels) return new LevelValidator(ContentLoader.DefaultRoot).Run(Console.Out, Console.Error);
        string profile = ProfilePaths.Resolve(_options.Profile, ProfileFolderName);
        ProfileDirectory = profile;
        // Opened here, before anything is built: a profile that cannot be written stops the start with exit 1.
        var store = SqliteKeyValueStore.Open(profile, w => _log.Warning(w));
        // The game writes through this, so a frame that faults halfway commits nothing of what it had written.
        var writes = new FrameWrites(store);
        SessionRecorder? recorder = null;
        World? world = null;
        bool faulted = false;
        try
        {
            string? recordPath = _options.Record ?? (_options.Autoplay && !_options.NoRecord ? Path.Combine(profile, AutoplayRecordingName) : null);
            RecordingPath = recordPath;
            int? seed = _options.Seed;
            SessionClock? clock = null;
            if (recordPath != null)
            {
                // A recording must be replayable: the seed and the clock are fixed and written down.
                seed ??= Random.Shared.Next();
                var start = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified);
                clock = new SessionClock(start);
                try
                {
                    recorder = new SessionRecorder(recordPath, new SessionHeader
                    {
                        Args = RecordedArgs(_options),
                        Seed = seed.Value,
                        Start = start,
                        Store = StoreSnapshot.Take(store)!,
                    }, w => _log.Warning(w));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ProfileException($"The recording {recordPath} cannot be written: {e.Message}", e);
                }
            }
            world = GameBoot.Create(new GameBootOptions
            {
                ProfileDirectory = profile,
                Store = StoreDecorator?.Invoke(writes) ?? writes,
                Seed = seed,
                Scene = _options.Level != null ? "Main" : _options.Scene,
                StartLevel = _options.Level,
                Log = _log,
                Clock = clock,
                Services = settings => ServicesFor(settings, profile, _options),
            });
            if (clock != null) clock.World = world;
            if (InjectedFault.FromEnvironment() is { } fault) world.ServiceSystems.Add(fault);
            // The session's end is written while the world still stands, as a replay compares it.
            void AtEnd()
            {
                writes.Commit();
                recorder?.Finish(Summary, store);
            }
            return _options.Headless ? RunHeadless(world, recorder, AtEnd) : RunWindow(world, profile, recorder, null, AtEnd);
        }
        catch
        {
            // Whatever stopped the run stopped it mid-frame or mid-start: what that frame had written is half-made
            // and is dropped, and so is anything the faulted world writes while it is taken down.
            faulted = true;
            writes.Abandon();
            throw;
        }
        finally
        {
            recorder?.Dispose();
            // The world goes first: its objects' OnDestroy may still use the services and save.
            try
            {
                world?.Dispose();
            }
            // A faulted world may fault again as it closes: the first fault is the one to report.
            catch (Exception) when (faulted)
            {
            }
            catch
            {
                writes.Abandon();
                throw;
            }
            finally
            {
                try
                {
                    world?.GetService<GameServices>()?.Dispose();
                    // What the world wrote as it closed (nothing, after a fault) is kept before the store closes.
                    writes.Commit();
                }
                catch (ProfileException e)
                {
                    _log.Warning(e.Message);
                }
                finally
                {
                    store.Dispose();
                }
            }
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

    private int RunHeadless(World world, SessionRecorder? recorder, Action? atEnd)
    {
        var backend = new HeadlessBackend();
        var host = new GameHost(world, backend);
        var autoplay = _options.Autoplay ? new Autoplay.AutoPlayer(world, backend.Script) : null;
        recorder?.Attach(world);
        Loop(host, autoplay, recorder, null);
        Finish(host, world, autoplay, _options);
        atEnd?.Invoke();
        return 0;
    }

    private int RunWindow(World world, string? profile, SessionRecorder? recorder, SessionFile? replay, Action? atEnd)
    {
        var first = replay?.Frames.FirstOrDefault();
        using var backend = new Desktop.DesktopBackend(new Desktop.DesktopOptions
        {
            Width = first is { Width: > 0 } f ? f.Width : _options.WindowWidth,
            Height = first is { Height: > 0 } g ? g.Height : _options.WindowHeight,
            Fullscreen = _options.Fullscreen,
            Title = $"Rung Runner {AppVersion.Number}",
            IconFile = Path.Combine(AppContext.BaseDirectory, IconFileName),
            ProfileDirectory = profile,
            // A size asked for on the command line wins over the remembered one and is not kept.
            RememberPlacement = !_options.WindowGiven,
            // A scripted run that ends on a frame number steps the game evenly, so the same frame shows the same
            // moment on any machine (screenshots repeat).
            FixedFrameTime = _options.Autoplay && _options.Frames != null ? 1f / 60f : null,
        });
        backend.Attach(world);
        var replayBackend = replay != null ? new ReplayBackend(backend, replay.Frames) : null;
        var host = new GameHost(world, (IHostBackend?)replayBackend ?? backend);
        backend.Stats = host.Stats;
        // Asked for the figures: show them from the start too (F3 hides them).
        backend.StatsShown = _options.Stats;
        Autoplay.AutoPlayer? autoplay = null;
        var recorded = replay != null ? RecordedOptions(replay) : _options;
        if (recorded.Autoplay)
        {
            var script = new ScriptedInput();
            // In a replay the player only keeps its counts; the input comes from the recording.
            if (replay == null) world.InputSource = script;
            autoplay = new Autoplay.AutoPlayer(world, script);
        }
        recorder?.Attach(world);
        Loop(host, autoplay, recorder, replay != null ? (replayBackend!, replay) : null);
        if (_options.Screenshot != null)
        {
            try
            {
                backend.SaveScreenshot(_options.Screenshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ProfileException($"The screenshot {_options.Screenshot} could not be saved: {e.Message}", e);
            }
        }
        Finish(host, world, autoplay, recorded);
        atEnd?.Invoke();
        // Before the window closes: the objects' renderers let go of what they drew with.
        world.Dispose();
        return 0;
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
        var clock = new SessionClock(replay.Header.Start);
        // The recorded session's services, writing their analytics into a scratch folder, not a real profile.
        string scratch = Directory.CreateTempSubdirectory("rung-runner-replay-").FullName;
        var world = GameBoot.Create(new GameBootOptions
        {
            Store = store,
            Seed = replay.Header.Seed,
            Scene = recorded.Level != null ? "Main" : recorded.Scene,
            StartLevel = recorded.Level,
            Log = _log,
            Clock = clock,
            Services = settings => ServicesFor(settings, scratch, recorded),
        });
        clock.World = world;
        try
        {
            PlayReplay(path, replay, recorded, world, store);
        }
        finally
        {
            try
            {
                world.Dispose();
            }
            finally
            {
                world.GetService<GameServices>()?.Dispose();
                try { Directory.Delete(scratch, true); } catch (IOException) { }
            }
        }
        return 0;
    }

    private void PlayReplay(string path, SessionFile replay, LaunchOptions recorded, World world, MemoryKeyValueStore store)
    {
        if (_options.Headless)
        {
            var backend = new ReplayBackend(new HeadlessBackend(), replay.Frames);
            var host = new GameHost(world, backend);
            var autoplay = recorded.Autoplay ? new Autoplay.AutoPlayer(world, new ScriptedInput()) : null;
            Loop(host, autoplay, null, (backend, replay));
            Finish(host, world, autoplay, recorded);
            CompareEnd(path, replay, store);
        }
        else
        {
            RunWindow(world, null, null, replay, () => CompareEnd(path, replay, store));
        }
    }

    /// <summary>The replay's end against the recording's, while the world still stands (as the recording wrote it).</summary>
    private void CompareEnd(string path, SessionFile replay, MemoryKeyValueStore store)
    {
        if (replay.End is { } end)
        {
            if (end.Summary != Summary)
                throw new ReplayMismatchException($"The replay of {path} played all {FramesRun} frames but ended with {Summary ?? "no summary"} where the recording ended with {end.Summary ?? "no summary"}.");
            var saved = StoreSnapshot.Take(store)!;
            var differing = end.Store.Keys.Union(saved.Keys)
                .Where(k => !end.Store.TryGetValue(k, out var a) || !saved.TryGetValue(k, out var b) || a != b)
                .ToList();
            if (differing.Count > 0)
                throw new ReplayMismatchException($"The replay of {path} played all {FramesRun} frames but its saved values differ from the recording's: {string.Join(", ", differing.Take(5))}.");
            Console.Error.WriteLine($"replay: all {FramesRun} frames, the summary and the saved values match the recording.");
        }
        else
        {
            Console.Error.WriteLine($"replay: all {FramesRun} frames match; the recording was cut short, so it has no end state to compare.");
        }
    }

    /// <summary>A level that has not ended after this much game time is stuck; a headless run gives up on it.</summary>
    private const int MaxFramesPerLevel = 60 * 60 * 10;

    private void Loop(GameHost host, Autoplay.AutoPlayer? autoplay, SessionRecorder? recorder, (ReplayBackend Backend, SessionFile File)? replay)
    {
        var watch = new LevelWatch();
        var levelsWanted = replay == null ? _options.Levels : null;
        object? levelAtLastEnd = null;
        int framesSinceEnd = 0, lastFinished = 0;
        while (!host.Backend.CloseRequested && !host.World.QuitRequested)
        {
            if (replay is { } r)
            {
                if (r.Backend.Done) break;
            }
            else if (_options.Frames is { } frames && host.FramesRun >= frames) break;
            if (levelsWanted is { } levels && autoplay != null)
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
            int index = host.FramesRun;
            host.RunFrame();
            recorder?.AfterFrame(host.World);
            if (replay is { } played)
            {
                var expected = played.File.Frames[index].Fingerprint;
                if (WorldFingerprint.Of(host.World) != expected)
                    throw new ReplayMismatchException($"The replay diverged from the recording at frame {index + 1} of {played.File.Frames.Count}.");
            }
            watch.Check(host.World);
            AfterFrame?.Invoke(host, autoplay);
        }
        host.Stats.Finish();
        FramesRun = host.FramesRun;
    }

    private void Finish(GameHost host, World world, Autoplay.AutoPlayer? autoplay, LaunchOptions recorded)
    {
        if (recorded.Levels != null && autoplay != null) PrintSummary(world, autoplay);
        if (_options.Stats) _out.WriteLine(host.Stats.ToJson());
    }

    private void PrintSummary(World world, Autoplay.AutoPlayer autoplay)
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
        Summary = JsonSerializer.Serialize(summary);
        _out.WriteLine(Summary);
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
