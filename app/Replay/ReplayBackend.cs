using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>
/// Plays a recording over another backend (the headless one, or a window that shows it): every frame gets the
/// recorded time step, screen size and input instead of its own.
/// </summary>
public sealed class ReplayBackend : IHostBackend, IInputSource
{
    private readonly IHostBackend _inner;
    private readonly IReadOnlyList<FrameRecord> _frames;

    public ReplayBackend(IHostBackend inner, IReadOnlyList<FrameRecord> frames)
    {
        _inner = inner;
        _frames = frames;
    }

    /// <summary>The frame about to be played (0-based); equal to the count when all are played.</summary>
    public int Next { get; private set; }
    public bool Done => Next >= _frames.Count;
    public FrameRecord Current => _frames[Math.Min(Next, _frames.Count - 1)];

    public bool CloseRequested => _inner.CloseRequested;
    public IInputSource Input => this;

    public float NextFrameTime()
    {
        _inner.NextFrameTime(); // keeps a window's own pacing
        return Current.FrameTime;
    }

    public void UpdateScreen(ScreenState screen)
    {
        _inner.UpdateScreen(screen);
        screen.Width = Current.Width;
        screen.Height = Current.Height;
    }

    public PointerSample Sample() => Current.Input;

    public void Draw(World world) => _inner.Draw(world);

    public void EndFrame(World world)
    {
        _inner.EndFrame(world);
        Next++;
    }
}
