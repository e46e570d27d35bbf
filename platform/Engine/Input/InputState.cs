using System.Numerics;

namespace RungRunner.Engine;

/// <summary>The primary pointer and the named axes and buttons for the current frame.</summary>
public sealed class InputState
{
    public const float AxisScale = 0.1f;
    /// <summary>How fast a held steering key moves its virtual finger, in window widths per second.</summary>
    public const float KeySteerSpeed = 0.6f;
    /// <summary>Where a steering key puts its virtual finger down: the middle of the window, low (fractions of it).</summary>
    public static readonly Vector2 KeySteerStart = new(0.5f, 0.3f);

    private bool _hasPosition;
    private bool _keyDrag;
    private Vector2 _keyPointer;

    public bool PrimaryHeld { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool FireHeld { get; private set; }
    public bool FirePressed { get; private set; }
    public bool FireReleased { get; private set; }
    /// <summary>The keys held this frame.</summary>
    public Keys KeysHeld { get; private set; }
    /// <summary>The keys that went down since the last frame.</summary>
    public Keys KeysPressed { get; private set; }
    /// <summary>The primary pointer is a steering key's virtual finger this frame, not the mouse or a touch.</summary>
    public bool IsKeyDrag => _keyDrag;

    public bool GetKey(Keys key) => (KeysHeld & key) != 0;
    public bool GetKeyDown(Keys key) => (KeysPressed & key) != 0;

    /// <summary>Takes key presses out of the rest of this frame, once something has acted on them.</summary>
    public void UseKeys(Keys keys) => KeysPressed &= ~keys;

    internal void BeginFrame(IInputSource? source, ScreenState? screen = null, float dt = 0f)
    {
        var s = source?.Sample() ?? new PointerSample { Position = PointerPosition };
        var previousKeys = KeysHeld;
        KeysHeld = s.Keys;
        KeysPressed = s.KeysPressed | (s.Keys & ~previousKeys);
        bool jumped = SteerWithKeys(ref s, screen, dt);
        bool wasHeld = PrimaryHeld, wasFire = FireHeld;
        PrimaryHeld = s.Held;
        PrimaryPressed = s.Pressed || (s.Held && !wasHeld);
        PrimaryReleased = s.Released || (!s.Held && wasHeld);
        // The first position seen is not movement, nor is the hand-over between the mouse and a key's finger.
        PointerDelta = _hasPosition && !jumped ? s.Position - PointerPosition : Vector2.Zero;
        PointerPosition = s.Position;
        _hasPosition = true;

        FireHeld = s.Held || s.FireKey;
        FirePressed = PrimaryPressed || (FireHeld && !wasFire);
        FireReleased = PrimaryReleased || (!FireHeld && wasFire);
    }

    /// <summary>
    /// The arrow keys (and A/D) steer like a drag: while one is held and the real pointer is not, a virtual finger
    /// is down, moving sideways at a steady speed. True when the pointer's position jumped between the two.
    /// </summary>
    private bool SteerWithKeys(ref PointerSample s, ScreenState? screen, float dt)
    {
        int dir = ((s.Keys & Keys.Right) != 0 ? 1 : 0) - ((s.Keys & Keys.Left) != 0 ? 1 : 0);
        bool steering = (s.Keys & (Keys.Left | Keys.Right)) != 0 && !s.Held && !s.Pressed;
        if (!steering)
        {
            if (!_keyDrag) return false;
            _keyDrag = false;
            return true;
        }
        float w = screen?.Width ?? 540, h = screen?.Height ?? 960;
        bool started = !_keyDrag;
        if (started)
        {
            _keyDrag = true;
            _keyPointer = new Vector2(w * KeySteerStart.X, h * KeySteerStart.Y);
        }
        else
        {
            float x = _keyPointer.X + dir * KeySteerSpeed * w * dt;
            // The finger stays within a window's width either side of the middle.
            _keyPointer.X = Math.Clamp(x, -0.5f * w, 1.5f * w);
        }
        s.Held = true;
        s.Position = _keyPointer;
        return started;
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
    public static bool GetKey(Keys key) => State.GetKey(key);
    public static bool GetKeyDown(Keys key) => State.GetKeyDown(key);
}
