/*
 * Supplies a sphere's measures and library shape to the physics world: ScaledDimensions puts the
 * scaled radius in X, and the build, resize and extent methods read only that.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RungRunner.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [ContentSize]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            InvalidateShape();
        }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) passes 1.5 to Positive, so uneven scale never gives an
    /// ellipsoid.
    /// </summary>
    internal override Vector3 ScaledDimensions(Vector3 absScale) =>
        new(Positive(_radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z))), 0f, 0f);

    internal override RigidBodyShape BuildCoreShape(Vector3 dims) => new SphereShape(dims.X);

    internal override bool ResizeCoreShape(RigidBodyShape core, Vector3 dims)
    {
        // False makes RefreshShape build a new core instead.
        if (core is not SphereShape sphere) return false;
        sphere.Radius = dims.X;
        return true;
    }

    internal override Vector3 HalfExtents(Vector3 dims) => new(dims.X);
}
