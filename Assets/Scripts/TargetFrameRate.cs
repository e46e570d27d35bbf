using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Sets the vertical sync and a frame-rate target one above the display's whole refresh rate.</summary>
public sealed class TargetFrameRate : Behaviour
{
    public int m_vSyncCount;
    public int m_TargetFrameRate = 61;

    protected override void Awake()
    {
        SetVSync();
        SetTargetFraneRate();
    }

    private void SetVSync() => Screen.VSync = m_vSyncCount > 0;

    private void SetTargetFraneRate()
    {
        // A display that reports no usable rate is taken as 60 Hz.
        m_TargetFrameRate = FrameRate.TargetFor((double)Screen.RefreshRate);
        Screen.TargetFrameRate = m_TargetFrameRate;
    }
}
