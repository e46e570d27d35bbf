/*
 * Turns the edge lengths and the object's absolute scale into dims that are full, positive edges,
 * which the shape building, in-place resizing and half extents all take as already scaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RungRunner.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    [ContentSize]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            InvalidateShape();
        }
    }

    internal override Vector3 ScaledDimensions(Vector3 absScale) =>
        new(Positive(_size.X * absScale.X), Positive(_size.Y * absScale.Y), Positive(_size.Z * absScale.Z));

    internal override RigidBodyShape BuildCoreShape(Vector3 dims) => new BoxShape(dims.X, dims.Y, dims.Z);

    internal override bool ResizeCoreShape(RigidBodyShape core, Vector3 dims)
    {
        // A shape of another kind is left untouched and reported as not resized.
        if (core is not BoxShape box) return false;
        box.Size = new Jitter2.LinearMath.JVector(dims.X, dims.Y, dims.Z);
        return true;
    }

    internal override Vector3 HalfExtents(Vector3 dims) => dims * 0.5f;
}
