namespace RungRunner.Harness;

/// <summary>
/// One thing a fuzzing player does, then holds for <see cref="Frames"/> frames: tap, press, drag, release, the
/// Fire key, a window resize, or nothing. Positions are fractions of the screen, so they fit any size.
/// </summary>
public sealed record InputStep(InputStepKind Kind, float X, float Y, int Frames, int Width, int Height);
