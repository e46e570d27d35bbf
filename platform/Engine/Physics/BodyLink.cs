using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RungRunner.Engine;

/// <summary>
/// One body of the physics library and what it stands for: a <see cref="Rigidbody"/> and the colliders it
/// gathers, or a single static collider. The body's tag points back here.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body, Transform transform, Rigidbody? owner)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
        body.Tag = this;
    }

    public RigidBody Body { get; }
    /// <summary>Whose pose the body takes: the rigid body's object, or the static collider's.</summary>
    public Transform Transform { get; private set; }
    public Rigidbody? Owner { get; private set; }
    public List<Collider> Colliders { get; } = new(1);
    public int Index { get; set; } = -1;
    public int SeenVersion { get; set; } = int.MinValue;
    /// <summary>Queued for its contacts to be read after the next step.</summary>
    public bool ContactsDirty { get; set; }
    /// <summary>The step whose contacts were last read.</summary>
    public int ScanStamp { get; set; } = -1;
    /// <summary>A static link queued to be pushed at the next step.</summary>
    public bool Moved { get; set; }
    /// <summary>Its library body's contact lists were sized ahead (<see cref="ContactRoom"/>).</summary>
    public bool HasContactRoom { get; set; }
    public int TriggerCount { get; private set; }
    /// <summary>The smallest half extent of its shapes: a body moving farther than this in a step is swept.</summary>
    public float MinHalfExtent { get; set; } = float.MaxValue;

    // Pose and velocity at the start of the step, for sweeps and contact velocities.
    public JVector StepStartPosition;
    public JQuaternion StepStartOrientation;
    public JVector StepStartVelocity;

    /// <summary>
    /// Takes a parked link (its rigid body or static collider gone, its library body emptied) for a new rigid body,
    /// or a static collider when <paramref name="owner"/> is null, as if just made.
    /// </summary>
    public BodyLink Reuse(Transform transform, Rigidbody? owner)
    {
        Transform = transform;
        Owner = owner;
        Body.Tag = this;
        Colliders.Clear();
        Index = -1;
        SeenVersion = int.MinValue;
        ScanStamp = -1;
        Moved = false;
        TriggerCount = 0;
        MinHalfExtent = float.MaxValue;
        StepStartPosition = default;
        StepStartOrientation = default;
        StepStartVelocity = default;
        return this;
    }

    public bool IsStatic => Owner == null;
    public bool IsDynamic => Owner is { IsKinematic: false };

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    public void RefreshTriggerCount()
    {
        int n = 0;
        foreach (var c in Colliders)
            if (c.IsTrigger) n++;
        TriggerCount = n;
    }

    public void RefreshMinExtent()
    {
        float min = float.MaxValue;
        foreach (var c in Colliders)
        {
            var h = c.HalfExtents(c.ShapeDims);
            min = MathF.Min(min, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        }
        MinHalfExtent = min;
    }

    public void UpdateMass()
    {
        if (Owner == null) return;
        Body.SetMassInertia(Owner.Mass);
    }

    public void ApplyMotionType()
    {
        if (Owner == null) return;
        Body.MotionType = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        if (Owner.IsKinematic) return;
        UpdateMass();
        Body.SetActivationState(true);
    }

    public void ApplyDamping()
    {
        if (Owner == null) return;
        Body.Damping = (PerStep(Owner.Damping), PerStep(Owner.AngularDamping));
    }

    // The library takes the fraction of velocity lost per step.
    private static float PerStep(float perSecond)
    {
        float k = perSecond * World.FixedStep;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }
}
