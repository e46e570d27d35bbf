namespace RungRunner.Engine;

/// <summary>The frame-rate target: one above the display's whole refresh rate, so vsync never waits a frame.</summary>
public static class FrameRate
{
    public const int Fallback = 61;

    public static int TargetFor(float refreshRate) => TargetFor((double)refreshRate);

    public static int TargetFor(double refreshRate)
    {
        if (double.IsNaN(refreshRate) || double.IsInfinity(refreshRate) || refreshRate < 1.0) return Fallback;
        return (int)Math.Floor(refreshRate) + 1;
    }
}
