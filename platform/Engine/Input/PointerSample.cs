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
    /// <summary>The keys held now.</summary>
    public Keys Keys;
    /// <summary>The keys that went down since the last sample (kept even when already back up).</summary>
    public Keys KeysPressed;
}

/// <summary>Feeds the engine's input each frame: the desktop host from the mouse and touch, tests from a script.</summary>
public interface IInputSource
{
    PointerSample Sample();
}
