using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// The ad mediation SDK on a desktop: initialises after a short delay, loads one rewarded video at a time (the
/// settings can make the first loads fail, to see the retries), and shows a video as a full-screen overlay with a
/// countdown and a close button. The mediation debugger is a panel of this state.
/// </summary>
public sealed class DesktopAdMediation : AdMediationBase
{
    private readonly float _videoSeconds;
    private RewardedVideoOverlay? _overlay;
    private string? _showingUnit;
    private MediationDebuggerPanel? _debugger;
    private string? _lastUnit;
    private World? _world;

    public DesktopAdMediation(float initSeconds, int loadFailures, float videoSeconds) : base(initSeconds, loadFailures)
    {
        _videoSeconds = videoSeconds;
    }

    public bool IsShowing => _overlay != null;
    public bool IsDebuggerOpen => _debugger is { IsOpen: true };

    public override void ShowMediationDebugger()
    {
        DebuggerOpened++;
        if (_world == null || IsDebuggerOpen) return;
        _debugger = new MediationDebuggerPanel(_world, CloseDebugger);
        _debugger.Show(this, _lastUnit);
    }

    protected override void BeginShow(string adUnitId)
    {
        _lastUnit = adUnitId;
        if (_world == null)
        {
            // Nothing to draw on yet: the video cannot display.
            RaiseDisplayFailed(adUnitId);
            return;
        }
        _showingUnit = adUnitId;
        _overlay = new RewardedVideoOverlay(_world, _videoSeconds, () => EndVideo(watched: false));
    }

    public override void Run(World world)
    {
        _world = world;
        if (_overlay != null)
        {
            _overlay.Advance(world.DeltaTime);
            if (_overlay.Finished) EndVideo(watched: true);
        }
        base.Run(world);
        _debugger?.Show(this, _lastUnit);
    }

    /// <summary>Closes the video the player is watching (the close button).</summary>
    public void CloseVideo() => EndVideo(watched: false);

    private void EndVideo(bool watched)
    {
        if (_overlay == null || _showingUnit == null) return;
        _overlay.Remove();
        _overlay = null;
        string unit = _showingUnit;
        _showingUnit = null;
        EndShow(unit, watched);
    }

    private void CloseDebugger()
    {
        _debugger?.Remove();
        _debugger = null;
    }
}
