using System.Numerics;

namespace RungRunner.Engine;

/// <summary>The primary pointer and the named axes and buttons for the current frame.</summary>
public sealed class InputState
{
    public const float AxisScale = 0.1f;

    private bool _hasPosition;

    public bool PrimaryHeld { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool FireHeld { get; private set; }
    public bool FirePressed { get; private set; }
    public bool FireReleased { get; private set; }

    internal void BeginFrame(IInputSource? source)
    {
        var s = source?.Sample() ?? new PointerSample { Position = PointerPosition };
        bool wasHeld = PrimaryHeld, wasFire = FireHeld;
        PrimaryHeld = s.Held;
        PrimaryPressed = s.Pressed || (s.Held && !wasHeld);
        PrimaryReleased = s.Released || (!s.Held && wasHeld);
        // The first position seen is not movement.
        PointerDelta = _hasPosition ? s.Position - PointerPosition : Vector2.Zero;
        PointerPosition = s.Position;
        _hasPosition = true;

        FireHeld = s.Held || s.FireKey;
        FirePressed = PrimaryPressed || (FireHeld && !wasFire);
        FireReleased = PrimaryReleased || (!FireHeld && wasFire);
    }

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame in pixels × 0.1.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * AxisScale,
        "Mouse Y" => PointerDelta.Y * AxisScale,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    public bool GetButton(string name) => name == "Fire1" ? FireHeld : throw UnknownButton(name);
    public bool GetButtonDown(string name) => name == "Fire1" ? FirePressed : throw UnknownButton(name);
    public bool GetButtonUp(string name) => name == "Fire1" ? FireReleased : throw UnknownButton(name);

    private static ArgumentException UnknownButton(string name) => new($"Unknown input button '{name}'.", nameof(name));
}

/// <summary>The running world's input, as game code reads it.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    /// <summary>Primary pointer (left mouse button or first touch) is down.</summary>
    public static bool PrimaryHeld => State.PrimaryHeld;
    /// <summary>Primary pointer went down this frame.</summary>
    public static bool PrimaryPressed => State.PrimaryPressed;
    /// <summary>Primary pointer went up this frame.</summary>
    public static bool PrimaryReleased => State.PrimaryReleased;
    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public static Vector2 PointerPosition => State.PointerPosition;
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);
}
