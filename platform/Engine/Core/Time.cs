namespace RungRunner.Engine;

/// <summary>The running world's clock, as game code reads it.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.UnscaledDeltaTime;
    public static float FixedDeltaTime => World.FixedStep;
    public static float TimeSinceStart => (float)World.Current.Time;
    public static int FrameCount => World.Current.FrameCount;
}
