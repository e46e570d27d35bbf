using System.Numerics;
using RungRunner.Engine;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// The primary pointer from the mouse's left button or the first touch, in pixels from the bottom-left, and the
/// keys the game reads (arrows and A/D, Escape, Enter and Space, Tab). The host calls <see cref="Poll"/> after
/// every event poll (several a frame), so edges seen by any poll reach the next frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly PointerEdges _edges = new();
    private Keys _keysPressed;
    private bool _hookTried;
    private bool _hooked;

    private static readonly (KeyboardKey Key, Keys As)[] s_keys =
    [
        (KeyboardKey.Left, Keys.Left), (KeyboardKey.A, Keys.Left),
        (KeyboardKey.Right, Keys.Right), (KeyboardKey.D, Keys.Right),
        (KeyboardKey.Escape, Keys.Escape),
        (KeyboardKey.Enter, Keys.Submit), (KeyboardKey.KpEnter, Keys.Submit), (KeyboardKey.Space, Keys.Submit),
        (KeyboardKey.Tab, Keys.Tab),
    ];

    /// <summary>
    /// Reads the state after an event poll and keeps any edge until the next sample. <paramref name="pressed"/> is
    /// what that poll queued as pressed: a key pressed and let go within one poll is in it, though never down.
    /// </summary>
    public void Poll(IReadOnlyList<KeyboardKey> pressed)
    {
        if (!_hookTried)
        {
            // The first poll comes after the window opened; the button events before it were Raylib's alone.
            _hookTried = true;
            _hooked = GlfwMouseButtons.TryInstall(OnButton, out var reason);
            if (!_hooked) Log.Info($"Mouse clicks are read once per event poll ({reason}): a very quick click can be missed.");
        }
        if (_hooked)
        {
            // The button edges came through the callback; GLFW has no touch on the desktop (a touch screen's taps
            // arrive as the left button).
            _edges.Move(Position(Raylib.GetMousePosition()));
        }
        else
        {
            bool touch = Raylib.GetTouchPointCount() > 0;
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
            _edges.Observe(down, Position(touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()));
        }
        for (int i = 0; i < pressed.Count; i++) _keysPressed |= Of(pressed[i]);
    }

    public PointerSample Sample()
    {
        var s = _edges.Take(Raylib.IsKeyDown(KeyboardKey.LeftControl));
        s.Keys = Held();
        s.KeysPressed = _keysPressed;
        _keysPressed = Keys.None;
        return s;
    }

    /// <summary>Called from inside an event poll, with the cursor where Raylib has it at this event.</summary>
    private void OnButton(int button, bool down)
    {
        if (button == (int)MouseButton.Left) _edges.Edge(down, Position(Raylib.GetMousePosition()));
    }

    private static Vector2 Position(Vector2 topLeft) => new(topLeft.X, Raylib.GetScreenHeight() - topLeft.Y);

    private static Keys Of(KeyboardKey key)
    {
        foreach (var (k, keys) in s_keys)
            if (k == key) return keys;
        return Keys.None;
    }

    private static Keys Held()
    {
        var held = Keys.None;
        foreach (var (k, keys) in s_keys)
            if (Raylib.IsKeyDown(k)) held |= keys;
        return held;
    }
}
