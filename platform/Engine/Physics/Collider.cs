using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RungRunner.Engine;

/// <summary>
/// Base of the collider shapes. A collider on an object with no <see cref="Rigidbody"/> on it or above it is
/// static; otherwise it is one of the shapes of that body. A trigger reports overlaps instead of pushing back.
/// </summary>
public abstract class Collider : Component
{
    // Below this a box side or radius would be degenerate for the physics library.
    private const float MinDimension = 1e-4f;

    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports enter and exit instead of colliding; it may be switched at any time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Contacts made as the other kind must go: the shape is rebuilt before the next step.
            ShapeDirty = true;
            ForceRebuild = true;
            Link?.RefreshTriggerCount();
            if (Link != null) PhysicsWorld.Find(World)?.RefreshCollider(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            InvalidateShape();
        }
    }

    /// <summary>The collider's world axis-aligned box.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldBox(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Link != null ? Link.Owner : PhysicsWorld.FindOwner(this);

    // ---- Physics adapter state ----------------------------------------------------------------------
    internal BodyLink? Link { get; set; }
    internal RigidBodyShape? Shape { get; set; }
    internal bool Registered { get; set; }
    internal bool ShapeDirty { get; set; } = true;
    internal bool ForceRebuild { get; set; }
    internal int SeenVersion { get; set; } = int.MinValue;
    internal Vector3 ShapeDims { get; set; }
    internal Vector3 ShapePosition { get; set; }
    internal Quaternion ShapeRotation { get; set; } = Quaternion.Identity;
    /// <summary>A library shape made ahead (while the scene loads), used for the first build when it still fits.</summary>
    internal RigidBodyShape? SpareCore { get; set; }

    /// <summary>Marks the shape for a rebuild before the next step (after a size change).</summary>
    protected void InvalidateShape(bool rebuild = false)
    {
        ShapeDirty = true;
        ForceRebuild |= rebuild;
        // Queries made before the next step should already see the new size.
        if (Link != null) PhysicsWorld.Find(World)?.RefreshCollider(this);
    }

    /// <summary>The shape's measures with the object's scale applied (absolute values).</summary>
    internal abstract Vector3 ScaledDimensions(Vector3 absScale);

    /// <summary>The library shape for <paramref name="dims"/>, before <see cref="CoreRotation"/> lays it along the collider's axes.</summary>
    internal abstract RigidBodyShape BuildCoreShape(Vector3 dims);

    /// <summary>The rotation that lays the library shape along the collider's axes.</summary>
    internal virtual Quaternion CoreRotation => Quaternion.Identity;

    /// <summary>Gives <paramref name="core"/> the measures <paramref name="dims"/>, when it is still the right kind of shape.</summary>
    internal abstract bool ResizeCoreShape(RigidBodyShape core, Vector3 dims);

    /// <summary>Half the extent of the scaled shape along its own axes (before the object's rotation).</summary>
    internal abstract Vector3 HalfExtents(Vector3 dims);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), MinDimension);

    protected sealed override void OnEnable() => PhysicsWorld.Of(World).AddCollider(this);

    protected sealed override void OnDisable() => PhysicsWorld.Find(World)?.RemoveCollider(this);

    /// <summary>The collider's world axis-aligned box: min and max corners.</summary>
    internal void GetWorldBox(out Vector3 min, out Vector3 max)
    {
        var abs = Vector3.Abs(Transform.LossyScale);
        var half = HalfExtents(ScaledDimensions(abs));
        var center = Transform.TransformPoint(Center);
        var r = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        var extent = new Vector3(
            MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z,
            MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z,
            MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z);
        min = center - extent;
        max = center + extent;
    }
}
