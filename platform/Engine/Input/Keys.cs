namespace RungRunner.Engine;

/// <summary>The keys the engine reads, as flags: a host maps its keyboard onto them.</summary>
[Flags]
public enum Keys
{
    None = 0,
    /// <summary>Left arrow or A.</summary>
    Left = 1,
    /// <summary>Right arrow or D.</summary>
    Right = 2,
    Escape = 4,
    /// <summary>Enter or Space: presses the focused (or the only) button.</summary>
    Submit = 8,
    /// <summary>Moves the focus to the next button.</summary>
    Tab = 16,
}
