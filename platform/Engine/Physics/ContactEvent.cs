using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A contact event waiting to be told once the step is over.</summary>
internal readonly record struct ContactEvent(
    ContactEventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, int Order = 0);
