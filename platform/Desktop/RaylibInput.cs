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

    /// <summary>Reads the state after an event poll and keeps any edge until the next sample.</summary>
    public void Poll()
    {
        int h = Raylib.GetScreenHeight();
        bool touch = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
        var p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _edges.Observe(down, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), new Vector2(p.X, h - p.Y));
        _keysPressed |= Read(pressed: true);
    }

    public PointerSample Sample()
    {
        var s = _edges.Take(Raylib.IsKeyDown(KeyboardKey.LeftControl));
        s.Keys = Read(pressed: false);
        s.KeysPressed = _keysPressed;
        _keysPressed = Keys.None;
        return s;
    }

    private static Keys Read(bool pressed)
    {
        bool test(KeyboardKey key) => pressed ? Raylib.IsKeyPressed(key) : Raylib.IsKeyDown(key);
        var k = Keys.None;
        if (test(KeyboardKey.Left) || test(KeyboardKey.A)) k |= Keys.Left;
        if (test(KeyboardKey.Right) || test(KeyboardKey.D)) k |= Keys.Right;
        if (test(KeyboardKey.Escape)) k |= Keys.Escape;
        if (test(KeyboardKey.Enter) || test(KeyboardKey.KpEnter) || test(KeyboardKey.Space)) k |= Keys.Submit;
        if (test(KeyboardKey.Tab)) k |= Keys.Tab;
        return k;
    }
}
