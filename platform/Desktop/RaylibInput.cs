using System.Numerics;
using RungRunner.Engine;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// The primary pointer from the mouse's left button or the first touch, in pixels from the bottom-left. The host
/// calls <see cref="Poll"/> after every event poll, so a press or release seen by any poll reaches the next frame
/// even when the button is back in its old state by then.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _position;

    /// <summary>Reads the state after an event poll and keeps any edge until the next sample.</summary>
    public void Poll()
    {
        int h = Raylib.GetScreenHeight();
        bool touch = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
        var p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _position = new Vector2(p.X, h - p.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !_held)) _pressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && _held)) _released = true;
        _held = down;
    }

    public PointerSample Sample()
    {
        var s = new PointerSample
        {
            Held = _held,
            Pressed = _pressed,
            Released = _released,
            Position = _position,
            FireKey = Raylib.IsKeyDown(KeyboardKey.LeftControl),
        };
        _pressed = false;
        _released = false;
        return s;
    }
}
