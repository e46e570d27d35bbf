using System.Numerics;
using Jitter2.Dynamics;
using static RungRunner.Engine.JitterConvert;

namespace RungRunner.Engine;

/// <summary>
/// Puts its object under physics: gravity, forces and contacts move it, and its pose is written back to the
/// transform after every step. Its own colliders and those of children without a body of their own make up its
/// shape. A kinematic body is moved only by its transform, but still pushes dynamic bodies and meets triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private float _damping;
    private float _angularDamping = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive and finite.");
            _mass = value;
            Link?.UpdateMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (Link == null) return;
            Link.Body.AffectedByGravity = value;
            Link.Body.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body follows its transform only. Switching either way drops its velocity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            PendingVelocityChange = Vector3.Zero;
            if (Link == null) return;
            Link.ApplyMotionType();
            PhysicsWorld.Find(World)?.MotionChanged(Link);
        }
    }

    /// <summary>Keeps the body from turning (contacts and forces move it without rotating it).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Link != null) Link.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Linear drag per second: each step velocity is divided by (1 + Damping × step). Zero by default.</summary>
    public float Damping
    {
        get => _damping;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Damping must be zero or more.");
            _damping = value;
            Link?.ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Damping"/>.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Damping must be zero or more.");
            _angularDamping = value;
            Link?.ApplyDamping();
        }
    }

    /// <summary>World velocity in units per second; always zero for a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => Link != null ? ToV(Link.Body.Velocity) : _velocity;
        set
        {
            if (_isKinematic) return;
            _velocity = value;
            if (Link == null) return;
            Link.Body.Velocity = ToJ(value);
            Link.Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null ? ToV(Link.Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            _angularVelocity = value;
            if (Link == null || _freezeRotation) return;
            Link.Body.AngularVelocity = ToJ(value);
            Link.Body.SetActivationState(true);
        }
    }

    /// <summary>Whether the physics library has put the body to rest.</summary>
    public bool IsSleeping => Link != null && !Link.Body.IsActive;

    /// <summary>
    /// Adds a force, impulse, velocity change or acceleration (see <see cref="ForceMode"/>); it takes effect at the
    /// start of the next physics step. Ignored by a kinematic body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException("A force must be finite.", nameof(force));
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force * (World.FixedStep / _mass),
            ForceMode.Acceleration => force * World.FixedStep,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    public void WakeUp() => Link?.Body.SetActivationState(true);

    // ---- Physics adapter state ----------------------------------------------------------------------
    internal BodyLink? Link { get; set; }
    internal Vector3 PendingVelocityChange { get; set; }
    internal Vector3 InitialVelocity => _velocity;
    internal Vector3 InitialAngularVelocity => _angularVelocity;

    protected override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    protected override void OnDisable()
    {
        // Keep the motion so a body switched off and on again carries on.
        if (Link != null && !_isKinematic)
        {
            _velocity = ToV(Link.Body.Velocity);
            _angularVelocity = ToV(Link.Body.AngularVelocity);
        }
        PhysicsWorld.Find(World)?.RemoveBody(this);
    }
}
