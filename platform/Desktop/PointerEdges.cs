using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>
/// Turns the pointer's presses and releases, heard as they happen, into frames: each frame takes at most one edge,
/// so a click that went down and up before a frame arrives as a press in that frame and a release in the next, and a
/// button under it sees the pointer go down and come up over it.
/// </summary>
public sealed class PointerEdges
{
    // Edges beyond this (a burst of clicks on a stalled frame) drop the oldest press and release together.
    private const int MaxPending = 32;

    private readonly Queue<(bool Down, Vector2 Position)> _pending = new();
    private bool _held;
    private bool _lastDown;
    private Vector2 _position;

    /// <summary>A press (<paramref name="down"/>) or release at <paramref name="position"/> (pixels from the bottom-left).</summary>
    public void Edge(bool down, Vector2 position)
    {
        _position = position;
        // A press while already down (or a release while up) changes nothing.
        if (down == _lastDown) return;
        _lastDown = down;
        if (_pending.Count >= MaxPending)
        {
            _pending.Dequeue();
            _pending.Dequeue();
        }
        _pending.Enqueue((down, position));
    }

    /// <summary>Where the pointer is now, between edges.</summary>
    public void Move(Vector2 position) => _position = position;

    /// <summary>What one poll saw of the button, for a source that only knows its state: a change counts as an edge.</summary>
    public void Observe(bool down, Vector2 position)
    {
        Edge(down, position);
        _position = position;
    }

    /// <summary>The frame's sample, with the oldest edge not yet handed over.</summary>
    public PointerSample Take(bool fireKey)
    {
        var s = new PointerSample { Position = _position, FireKey = fireKey };
        if (_pending.TryDequeue(out var edge))
        {
            _held = edge.Down;
            s.Pressed = edge.Down;
            s.Released = !edge.Down;
            s.Position = edge.Position;
        }
        s.Held = _held;
        return s;
    }
}
