using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A rectangle in pixels from the bottom-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
}

/// <summary>The window as the game sees it; the host keeps it current.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>The display's refresh rate in hertz; 0 when the platform reports none.</summary>
    public float RefreshRate { get; set; }
    /// <summary>The part of the window not covered by notches or bars (on a desktop, the whole window).</summary>
    public ScreenRect? SafeAreaOverride { get; set; }
    public ScreenRect SafeArea => SafeAreaOverride ?? new ScreenRect(0, 0, Width, Height);
    /// <summary>Frames per second the host aims for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = 61;
    public bool VSync { get; set; } = true;
    /// <summary>The window has the keyboard focus (a headless screen always has).</summary>
    public bool HasFocus { get; set; } = true;
    public bool IsLandscape => Width > Height;
}

/// <summary>The running world's screen, as game code reads it.</summary>
public static class Screen
{
    private static ScreenState State => World.Current.Screen;

    public static int Width => State.Width;
    public static int Height => State.Height;
    public static float RefreshRate => State.RefreshRate;
    public static ScreenRect SafeArea => State.SafeArea;
    public static bool HasFocus => State.HasFocus;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static bool VSync
    {
        get => State.VSync;
        set => State.VSync = value;
    }
}
