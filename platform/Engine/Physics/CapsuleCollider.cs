/*
 * Describes a capsule by radius, total height and axis, and reduces them with the object's scale
 * to dims of radius and height. Those dims decide whether the library shape is a capsule or a
 * sphere, both when it is built and when it is resized. The library shape ignores the axis:
 * CoreRotation turns it, while the scaling and the half extents pick their components by axis, so
 * the three must agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RungRunner.Engine;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along <see cref="Direction"/>.
/// A height of at most twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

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

    [ContentSize]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            InvalidateShape();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            // Resizing only sets radius and length, so a new axis asks for a rebuild.
            InvalidateShape(rebuild: true);
        }
    }

    // dims: (radius, height, unused), both scaled.
    internal override Vector3 ScaledDimensions(Vector3 absScale)
    {
        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius.
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X: along = absScale.X; across = MathF.Max(absScale.Y, absScale.Z); break;
            case CapsuleAxis.Z: along = absScale.Z; across = MathF.Max(absScale.X, absScale.Y); break;
            default: along = absScale.Y; across = MathF.Max(absScale.X, absScale.Z); break;
        }
        float radius = Positive(_radius * across);
        // Height never drops below the two caps: radius 0.5 and height 2 along Y at scale (3, 1,
        // 1) give radius 1.5 and height 3, a sphere.
        return new Vector3(radius, MathF.Max(_height * along, 2f * radius), 0f);
    }

    // The library's capsule runs along Y; this turns it onto the chosen axis.
    internal override Quaternion CoreRotation => _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape BuildCoreShape(Vector3 dims)
    {
        float length = CylinderLength(dims);
        if (length <= 0f) return new SphereShape(dims.X);
        return new CapsuleShape(dims.X, length);
    }

    internal override bool ResizeCoreShape(RigidBodyShape core, Vector3 dims)
    {
        // False when the new dims cross between capsule and sphere, since neither can be resized
        // into the other.
        float length = CylinderLength(dims);
        switch (core)
        {
            case CapsuleShape capsule when length > 0f:
                capsule.Radius = dims.X;
                capsule.Length = length;
                return true;
            case SphereShape sphere when length <= 0f:
                sphere.Radius = dims.X;
                return true;
            default:
                return false;
        }
    }

    // A capsule shorter than its two caps is a sphere.
    private static float CylinderLength(Vector3 dims)
    {
        // Height counts the caps, the library's length does not: height 2 with radius 0.5 leaves
        // 1.
        float length = dims.Y - 2f * dims.X;
        return length <= 1e-5f ? 0f : length;
    }

    internal override Vector3 HalfExtents(Vector3 dims)
    {
        float half = dims.Y * 0.5f;
        return _direction switch
        {
            CapsuleAxis.X => new Vector3(half, dims.X, dims.X),
            CapsuleAxis.Z => new Vector3(dims.X, dims.X, half),
            _ => new Vector3(dims.X, half, dims.X),
        };
    }
}
