namespace RungRunner.Engine;

/// <summary>What drives frames: a window (the desktop host) or nothing at all (the headless host).</summary>
public interface IHostBackend
{
    /// <summary>Seconds the next frame covers.</summary>
    float NextFrameTime();

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }

    IInputSource Input { get; }

    /// <summary>Updates the world's screen size, refresh rate and safe area before a frame.</summary>
    void UpdateScreen(ScreenState screen);

    /// <summary>Draws the world (nothing for the headless host). Called inside the frame, before its end.</summary>
    void Draw(World world);

    /// <summary>Presents the frame and waits for the frame rate.</summary>
    void EndFrame(World world);
}
