using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>
/// Gathers what several event polls saw of the pointer between two frames, so a press and a release that both
/// happen before the next frame reach it as edges even though the button is back up by then.
/// </summary>
public sealed class PointerEdges
{
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _position;

    /// <summary>One poll's view: the button state now, the edges that poll reported, the position (bottom-left).</summary>
    public void Observe(bool down, bool pressedEdge, bool releasedEdge, Vector2 position)
    {
        _position = position;
        if (pressedEdge || (down && !_held)) _pressed = true;
        if (releasedEdge || (!down && _held)) _released = true;
        _held = down;
    }

    /// <summary>The frame's sample; the edges are handed over once.</summary>
    public PointerSample Take(bool fireKey)
    {
        var s = new PointerSample { Held = _held, Pressed = _pressed, Released = _released, Position = _position, FireKey = fireKey };
        _pressed = false;
        _released = false;
        return s;
    }
}
