using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A perspective camera looking along its object's +Z. Screen points are pixels from the bottom-left corner of the
/// world's screen; depth is the distance along the view axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public Vector4 ClearColor { get; set; } = new(0.53f, 0.78f, 0.96f, 1f);
    /// <summary>
    /// When set, the background is a sky: <see cref="ClearColor"/> at the top of the view fading into this colour at
    /// <see cref="HorizonHeight"/>, and this colour below it. Null clears in the one colour.
    /// </summary>
    public Vector4? HorizonColor { get; set; }
    /// <summary>Where the sky reaches <see cref="HorizonColor"/>, as a fraction of the view's height from the top.</summary>
    public float HorizonHeight { get; set; } = 0.6f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => MainOf(World.Current);

    public static Camera? MainOf(World world)
    {
        var items = world.Registry<Camera>().Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].CompareTag(MainCameraTag)) return items[i];
        return items.Count > 0 ? items[0] : null;
    }

    protected override void OnEnable() => World.Registry<Camera>().Add(this);
    protected override void OnDisable() => World.Registry<Camera>().Remove(this);

    /// <summary>World → camera space (left-handed: the camera looks along +Z, +Y up, +X right). Scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space → clip space, left-handed, clip z in −w…w (OpenGL's depth range).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float n = Near, fa = Far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    public float Aspect
    {
        get
        {
            var s = World.Screen;
            return s.Height > 0 ? (float)s.Width / s.Height : 1f;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>World point → (pixels from bottom-left x, y, distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = World.Screen;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * s.Width;
        float y = (clip.Y / w * 0.5f + 0.5f) * s.Height;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>(Pixels from bottom-left x, y, distance in front of the camera) → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(new Vector2(screen.X, screen.Y));
        // dir has z = 1 in camera space, so scaling by the depth lands on the plane at that distance.
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>A ray from the camera through a screen point; its direction is normalised.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var dir = Vector3.Normalize(Vector3.Transform(ViewDirection(screenPixels), Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    public Ray ViewportPointToRay(Vector2 viewport01)
    {
        var s = World.Screen;
        return ScreenPointToRay(new Vector2(viewport01.X * s.Width, viewport01.Y * s.Height));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = World.Screen;
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / Math.Max(1, s.Width), p.Y / Math.Max(1, s.Height), p.Z);
    }

    /// <summary>The camera-space direction through a screen point, scaled so that its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 screen)
    {
        var s = World.Screen;
        float ndcX = s.Width > 0 ? screen.X / s.Width * 2f - 1f : 0f;
        float ndcY = s.Height > 0 ? screen.Y / s.Height * 2f - 1f : 0f;
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
