using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>One frame of a recording: its time step, the screen size, the input the world sampled, and a fingerprint of the world after it.</summary>
public readonly record struct FrameRecord(float FrameTime, int Width, int Height, PointerSample Input, ulong Fingerprint);
