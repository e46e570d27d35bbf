using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (normalised by whoever builds it).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
