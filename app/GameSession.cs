using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>What one session is made of, as the launch decided it: where its saves, services and input come from.</summary>
internal sealed record SessionSetup
{
    /// <summary>The flags of this command line: the window, the frame count, the figures, the screenshot.</summary>
    public required LaunchOptions Options { get; init; }
    /// <summary>The flags that shape play: this command line's, or a replay's recorded ones.</summary>
    public required LaunchOptions Played { get; init; }
    public required ILogSink Log { get; init; }
    /// <summary>Opens the save store; a live session writes to it through <see cref="FrameWrites"/>.</summary>
    public required Func<IKeyValueStore> OpenStore { get; init; }
    public required Func<ServiceSettings, GameServices> Services { get; init; }
    /// <summary>True for a live session: its frames' writes reach the store only at each frame's commit.</summary>
    public bool FrameWrites { get; init; }
    public Func<IKeyValueStore, IKeyValueStore>? StoreDecorator { get; init; }
    /// <summary>Starts the recording, given the store as it stands before anything is built.</summary>
    public Func<IKeyValueStore, SessionRecorder>? Recorder { get; init; }
    /// <summary>The profile folder a window remembers its placement in (none for a replay).</summary>
    public string? Profile { get; init; }
    public int? Seed { get; init; }
    public SessionClock? Clock { get; init; }
    public SessionFile? Replay { get; init; }
    public bool InjectFaults { get; init; }
    /// <summary>The content check and physics warm-up begun before the session, which the boot waits for.</summary>
    public BootStart? Started { get; init; }
}

/// <summary>
/// One session's parts, built once in the order they depend on one another and taken down once in the reverse:
/// the host (a window or none), the save store, the recording, then the world, which gets the store, audio, fonts,
/// input, clock and services before its first scene loads.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly ILogSink _log;
    private bool _faulted;
    private bool _disposed;
    private ScriptedInput? _script;

    private GameSession(ILogSink log) => _log = log;

    public Desktop.DesktopBackend? Window { get; private set; }
    public HeadlessBackend? Headless { get; private set; }
    public ReplayBackend? ReplayBackend { get; private set; }
    /// <summary>The store itself (what a recording's end and a replay's comparison read).</summary>
    public IKeyValueStore Store { get; private set; } = null!;
    public FrameWrites? Writes { get; private set; }
    public SessionRecorder? Recorder { get; private set; }
    public GameServices? Services { get; private set; }
    public World World { get; private set; } = null!;
    public GameHost Host { get; private set; } = null!;
    public Autoplay.AutoPlayer? Autoplay { get; private set; }

    public static GameSession Open(SessionSetup setup)
    {
        var session = new GameSession(setup.Log);
        try
        {
            session.Build(setup);
            return session;
        }
        catch
        {
            session.Fault();
            session.Dispose();
            throw;
        }
    }

    private void Build(SessionSetup setup)
    {
        var options = setup.Options;
        if (options.Headless)
        {
            Headless = new HeadlessBackend();
            Store = setup.OpenStore();
            BootWorld(setup, Headless);
        }
        else
        {
            // The store opens, the icons are painted and then the world boots, while the window opens: the window
            // hands out its input, audio and font metrics before it is open, and the world is only drawn once both
            // are done.
            var opening = Task.Run(setup.OpenStore);
            _ = Game.GameIcons.PaintAhead();
            Task? booting = null;
            try
            {
                try
                {
                    var window = Window = PrepareWindow(options, setup.Profile, setup.Replay?.Frames.FirstOrDefault());
                    booting = Task.Factory.StartNew(() => BootWorld(setup, window, opening.GetAwaiter().GetResult()),
                        CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                    window.Open();
                }
                finally
                {
                    // A profile that cannot be written is the failure to report, ahead of the window's; and a store
                    // that opened is closed with the session either way, so its lock is let go.
                    Store = opening.GetAwaiter().GetResult();
                }
            }
            catch
            {
                // The world boots on to its end before the session is taken down under it; the first failure is
                // the one reported.
                try
                {
                    booting?.GetAwaiter().GetResult();
                }
                catch (Exception)
                {
                }
                throw;
            }
            booting!.GetAwaiter().GetResult();
        }
        // A replay's frames come from its recording, through the backend that shows them.
        IHostBackend backend = ReplayBackend ?? (IHostBackend?)Window ?? Headless!;
        if (setup.Clock != null) setup.Clock.World = World;
        if (setup.InjectFaults && InjectedFault.FromEnvironment() is { } fault) World.ServiceSystems.Add(fault);
        Recorder?.Attach(World);
        Window?.Attach(World);
        Host = new GameHost(World, backend);
        if (Window != null)
        {
            Window.Stats = Host.Stats;
            // Asked for the figures: show them from the start too (F3 hides them).
            Window.StatsShown = options.Stats;
        }
        if (_script != null) Autoplay = new Autoplay.AutoPlayer(World, _script);
    }

    private void BootWorld(SessionSetup setup, Desktop.DesktopBackend window, IKeyValueStore store)
    {
        Store = store;
        BootWorld(setup, window);
    }

    /// <summary>The store's layers, the recording and the world, booted with the backend's input, audio and fonts.</summary>
    private void BootWorld(SessionSetup setup, IHostBackend backend)
    {
        if (setup.Replay != null) backend = ReplayBackend = new ReplayBackend(backend, setup.Replay.Frames);
        IKeyValueStore played = Store;
        if (setup.FrameWrites) played = Writes = new FrameWrites(Store);
        played = setup.StoreDecorator?.Invoke(played) ?? played;
        Recorder = setup.Recorder?.Invoke(Store);

        // The built-in player steers through a script of its own; in a replay it only keeps its counts, the input
        // comes from the recording.
        ScriptedInput? script = setup.Played.Autoplay ? Headless?.Script ?? new ScriptedInput() : null;
        IInputSource input = ReplayBackend != null ? ReplayBackend.Input : script ?? backend.Input;

        World = GameBoot.Create(new GameBootOptions
        {
            Store = played,
            Seed = setup.Seed,
            Scene = setup.Played.Level != null ? "Main" : setup.Played.Scene,
            StartLevel = setup.Played.Level,
            Log = setup.Log,
            Clock = setup.Clock,
            Audio = Window?.Audio,
            Fonts = Window?.FontMetrics ?? FixedFontMetrics.Default,
            Input = input,
            Services = settings => Services = setup.Services(settings),
            Started = setup.Started,
        });
        _script = script;
    }

    private static Desktop.DesktopBackend PrepareWindow(LaunchOptions options, string? profile, FrameRecord? first) =>
        Desktop.DesktopBackend.Prepare(new Desktop.DesktopOptions
        {
            Width = first is { Width: > 0 } f ? f.Width : options.WindowWidth,
            Height = first is { Height: > 0 } g ? g.Height : options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Title = $"Rung Runner {AppVersion.Number}",
            IconFile = Path.Combine(AppContext.BaseDirectory, GameRun.IconFileName),
            ProfileDirectory = profile,
            // A size asked for on the command line wins over the remembered one and is not kept.
            RememberPlacement = !options.WindowGiven,
            // A scripted run that ends on a frame number steps the game evenly, so the same frame shows the same
            // moment on any machine (screenshots repeat).
            FixedFrameTime = options.Autoplay && options.Frames != null ? 1f / 60f : null,
        });

    /// <summary>
    /// Whatever stopped the session stopped it mid-frame or mid-start: what that frame had written is half-made and
    /// is dropped, and so is anything the faulted world writes while it is taken down.
    /// </summary>
    public void Fault()
    {
        _faulted = true;
        Writes?.Abandon();
    }

    /// <summary>Keeps what the frames wrote (a live session's end is written while the world still stands).</summary>
    public void Commit() => Writes?.Commit();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            // The world goes first: its objects' OnDestroy may still use the services, the save and the window's
            // renderers.
            try
            {
                World?.Dispose();
            }
            // A faulted world may fault again as it closes: the first fault is the one to report.
            catch (Exception) when (_faulted)
            {
            }
            catch
            {
                Writes?.Abandon();
                throw;
            }
            finally
            {
                try
                {
                    Services?.Dispose();
                    Recorder?.Dispose();
                    // What the world wrote as it closed (nothing, after a fault) is kept before the store closes.
                    Writes?.Commit();
                }
                catch (ProfileException e)
                {
                    _log.Warning(e.Message);
                }
                finally
                {
                    (Store as IDisposable)?.Dispose();
                }
            }
        }
        finally
        {
            Window?.Dispose();
        }
    }
}
