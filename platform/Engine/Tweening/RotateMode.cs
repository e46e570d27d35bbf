namespace RungRunner.Engine;

/// <summary>
/// Fast turns the shortest way to the end rotation; FastBeyond360 moves the Euler angles themselves, so an end
/// of (0, 360, 0) makes a full turn.
/// </summary>
public enum RotateMode
{
    Fast,
    FastBeyond360,
}
