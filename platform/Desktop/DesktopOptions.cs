namespace RungRunner.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Fullscreen { get; set; }
    /// <summary>Where F12 screenshots go (a "screenshots" folder inside); null for the working folder.</summary>
    public string? ProfileDirectory { get; set; }
    /// <summary>4× multisampling: smoother edges, several milliseconds a frame under a software renderer.</summary>
    public bool Msaa { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Open the audio device (off: every sound is silent).</summary>
    public bool Audio { get; set; } = true;
    public string Title { get; set; } = "Rung Runner";
    /// <summary>A PNG for the window's icon; null or a missing file keeps the system's.</summary>
    public string? IconFile { get; set; }
    /// <summary>Open at the size and place saved in the profile folder, and save them there when the window closes.</summary>
    public bool RememberPlacement { get; set; }
    /// <summary>Hide the window (tests and benchmarks under a virtual display still draw normally).</summary>
    public bool Hidden { get; set; }

    /// <summary>Seconds each frame advances the game by, whatever the clock says; null follows the clock.</summary>
    public float? FixedFrameTime { get; set; }
}
