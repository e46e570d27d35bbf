using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// What an input source saw since the last frame. Pressed and Released are reported separately from Held so a
/// click that goes down and up within one frame is not lost.
/// </summary>
public struct PointerSample
{
    public bool Held;
    public bool Pressed;
    public bool Released;
    /// <summary>Pixels from the bottom-left corner of the window.</summary>
    public Vector2 Position;
    /// <summary>Left Ctrl, the second way to press "Fire1".</summary>
    public bool FireKey;
}

/// <summary>Feeds the engine's input each frame: the desktop host from the mouse and touch, tests from a script.</summary>
public interface IInputSource
{
    PointerSample Sample();
}
