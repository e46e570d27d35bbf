using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// The ad SDK of headless runs and tests: ready on the first frame and always filling (unless told to fail some
/// loads). A shown video is watched to the end on the next frame, or, with <see cref="AutoWatch"/> off, waits for
/// <see cref="FinishShow"/>.
/// </summary>
public sealed class FakeAdMediation : AdMediationBase
{
    private string? _showing;
    private bool _endNextFrame;

    public FakeAdMediation(int loadFailures = 0, float initSeconds = 0f) : base(initSeconds, loadFailures) { }

    public bool AutoWatch { get; set; } = true;
    public bool IsShowing => _showing != null;

    public override void ShowMediationDebugger() => DebuggerOpened++;

    protected override void BeginShow(string adUnitId)
    {
        _showing = adUnitId;
        _endNextFrame = AutoWatch;
    }

    /// <summary>Ends the video being shown: watched to the end, or closed early.</summary>
    public void FinishShow(bool watched)
    {
        if (_showing == null) return;
        string unit = _showing;
        _showing = null;
        EndShow(unit, watched);
    }

    public override void Run(World world)
    {
        if (_endNextFrame && _showing != null)
        {
            _endNextFrame = false;
            FinishShow(true);
        }
        base.Run(world);
    }
}
