using System.Numerics;
using RungRunner.Engine;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// The primary pointer from the mouse's left button or the first touch, in pixels from the bottom-left. The host
/// calls <see cref="Poll"/> after every event poll (several a frame), so edges seen by any poll reach the next frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly PointerEdges _edges = new();

    /// <summary>Reads the state after an event poll and keeps any edge until the next sample.</summary>
    public void Poll()
    {
        int h = Raylib.GetScreenHeight();
        bool touch = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touch;
        var p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _edges.Observe(down, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), new Vector2(p.X, h - p.Y));
    }

    public PointerSample Sample() => _edges.Take(Raylib.IsKeyDown(KeyboardKey.LeftControl));
}
