/*
 * Lets GameHost step a world without a window: each frame takes its screen size and duration from
 * settable properties and its input from whatever was queued on Script.
 */
namespace RungRunner.Engine;

/// <summary>No window: a fixed frame time, scripted input and a virtual screen size.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    public HeadlessBackend(float frameTime = 1f / 60f, int width = 540, int height = 960)
    {
        FrameTime = frameTime;
        Width = width;
        Height = height;
    }

    public float FrameTime { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public ScriptedInput Script { get; } = new();
    public IInputSource Input => Script;
    public bool CloseRequested => false;

    /// <summary>
    /// Reads no clock, so 60 frames at the default cover about one second of game time however fast
    /// they run.
    /// </summary>
    public float NextFrameTime() => FrameTime;

    /// <summary>
    /// GameHost calls this before every frame, so a changed Width or Height takes effect on the
    /// next one.
    /// </summary>
    public void UpdateScreen(ScreenState screen)
    {
        screen.Width = Width;
        screen.Height = Height;
    }

    public void Draw(World world)
    {
    }

    /// <summary>
    /// Returns without waiting, so frames run back to back.
    /// </summary>
    public void EndFrame(World world)
    {
    }
}
