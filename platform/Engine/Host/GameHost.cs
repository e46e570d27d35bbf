namespace RungRunner.Engine;

/// <summary>Drives the world's frame loop over a backend.</summary>
public sealed class GameHost
{
    // Made once: handing the method group to every frame would allocate a delegate each time.
    private readonly Action<World> _draw;

    public GameHost(World world, IHostBackend backend)
    {
        World = world;
        Backend = backend;
        // Whoever built the world chose its input; a bare world (engine tests) reads the backend's.
        world.InputSource ??= backend.Input;
        _draw = backend.Draw;
    }

    public World World { get; }
    public IHostBackend Backend { get; }
    public int FramesRun { get; private set; }
    /// <summary>Frame rate, frame times and allocation of the frames run (the F3 overlay and --stats show them).</summary>
    public FrameStats Stats { get; } = new();

    public void RunFrame()
    {
        Stats.FrameStarted();
        Backend.UpdateScreen(World.Screen);
        World.Frame(Backend.NextFrameTime(), _draw);
        Backend.EndFrame(World);
        Stats.FrameEnded();
        FramesRun++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }
}
