using System.Numerics;

namespace RungRunner.Engine;

/// <summary>The six planes of a camera's view volume, for culling renderers by their bounds.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a combined view × projection matrix (row vectors, clip z in −w…w).</summary>
    public Frustum(in Matrix4x4 m)
    {
        // Gribb–Hartmann: planes are sums/differences of the clip matrix columns.
        _left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        _near = Make(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43);
        _far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    private static Plane Make(float a, float b, float c, float d)
    {
        float len = MathF.Sqrt(a * a + b * b + c * c);
        return len > 0f ? new Plane(a / len, b / len, c / len, d / len) : new Plane(0, 0, 0, 1);
    }

    /// <summary>False only when the box is wholly outside one plane (a cheap, conservative test).</summary>
    public bool Intersects(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e)
            && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    public bool Contains(Vector3 p, float radius = 0f) =>
        Dist(_left, p) >= -radius && Dist(_right, p) >= -radius && Dist(_bottom, p) >= -radius
        && Dist(_top, p) >= -radius && Dist(_near, p) >= -radius && Dist(_far, p) >= -radius;

    private static float Dist(in Plane p, Vector3 v) => p.Normal.X * v.X + p.Normal.Y * v.Y + p.Normal.Z * v.Z + p.D;

    private static bool Inside(in Plane p, Vector3 c, Vector3 e)
    {
        float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        return Dist(p, c) >= -r;
    }
}
