using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>
/// Runs a session's frames until it should stop: the window closed, the game quit, the frames or levels asked for
/// played, or a replay's recording played out. Every frame is recorded, checked against a replay and watched for a
/// level that can never end.
/// </summary>
internal sealed class SessionRunner
{
    private readonly GameSession _session;
    private readonly int? _frames;
    private readonly int? _levels;
    private readonly Action<GameHost, Autoplay.AutoPlayer?>? _afterFrame;

    /// <param name="frames">Stop after this many frames (a replay stops when its recording ends instead).</param>
    /// <param name="levels">Stop once the built-in player has ended this many levels.</param>
    public SessionRunner(GameSession session, int? frames, int? levels, Action<GameHost, Autoplay.AutoPlayer?>? afterFrame)
    {
        _session = session;
        _frames = session.ReplayBackend == null ? frames : null;
        _levels = session.ReplayBackend == null ? levels : null;
        _afterFrame = afterFrame;
    }

    /// <summary>Runs the frames; returns how many it ran.</summary>
    public int Run(SessionFile? replay)
    {
        var host = _session.Host;
        var world = _session.World;
        var autoplay = _session.Autoplay;
        var watch = new LevelWatch();
        using var levels = _levels is { } wanted && autoplay != null ? new LevelObserver(world, autoplay, wanted) : null;
        while (!host.Backend.CloseRequested && !world.QuitRequested)
        {
            if (_session.ReplayBackend is { Done: true }) break;
            if (_frames is { } frames && host.FramesRun >= frames) break;
            if (levels != null && levels.Done()) break;
            autoplay?.BeforeFrame();
            int index = host.FramesRun;
            host.RunFrame();
            _session.Recorder?.AfterFrame(world);
            if (replay != null && WorldFingerprint.Of(world) != replay.Frames[index].Fingerprint)
                throw new ReplayMismatchException($"The replay diverged from the recording at frame {index + 1} of {replay.Frames.Count}.");
            watch.Check(world);
            _afterFrame?.Invoke(host, autoplay);
        }
        host.Stats.Finish();
        return host.FramesRun;
    }
}
