using System.Numerics;

namespace RungRunner.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Tint picked at birth (white, or a palette colour for multicoloured systems).</summary>
    public Vector4 Tint;
    public float SizeScale;
    public float Rotation;
    public float Spin;

    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
