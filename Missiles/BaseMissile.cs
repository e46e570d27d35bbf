using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// What every missile can do: pick a target by tag, turn toward it at a limited rate, speed up, and end by
/// contact, by proximity or by age. The variants put these steps together in their own order. Age is counted
/// in physics steps, so delays and windows are physics-step time.
/// </summary>
public abstract class BaseMissile : Behaviour
{
    public const string c_MissileTag = "Missile";
    public const string c_PlayerTag = "Player";
    private const float c_MinDirectionLength = 0.00001f;

    public string tagTargetName = "Enemy";
    public float damageAmount = 10f;
    public bool damageOnTrigger = true;
    public bool damageOnCollision;
    public bool useGravity;
    public float distanceToExplode;
    public TargetType typeOfTarget = TargetType.targetFerstEnemy;
    public float minDistance;
    public float maxDistance = 100f;
    public float lifeTime = 10f;
    public float timeToSetTarget;
    public float startSpeed = 60f;
    public float MaxSpeed = 60f;
    public float accelerationSpeed = 2f;
    public float turnSpeed = 180f;
    public float currentSpeed;
    public float missileStability;
    public Template? explosionPrefab;
    public GameObject? SelectedTarget;
    public Vector3 direction;
    public bool addTarget;
    public float time;
    public float offSet;
    // Filled in place by the nearest and random modes, so choosing a target allocates nothing; made with room
    // for a busy scene, so even the first search of a new missile does not have to grow it.
    public List<GameObject> enemys = new(64);
    public bool activate;
    public Vector3 diference;
    private GameObject? nearestTarget;
    // Set when the missile ends; it is removed at the end of the frame, and later physics steps of that frame skip it.
    private bool m_Ended;

    // A copy from a template pool is launched again on every spawn: its Start has run once already, so what
    // the flight changed is put back from these values read when it was first made.
    private bool m_Launched;
    private bool m_RemovePending;
    private float m_TurnSpeedAtStart;
    private float m_TimeToSetTargetAtStart;
    private string m_TagAtStart = "";

    /// <summary>The missile has ended and waits for removal at the end of the frame.</summary>
    protected bool Ended => m_Ended;

    protected override void Awake()
    {
        m_TurnSpeedAtStart = turnSpeed;
        m_TimeToSetTargetAtStart = timeToSetTarget;
        m_TagAtStart = GameObject.Tag;
    }

    protected sealed override void Start()
    {
        m_Launched = true;
        Launch();
    }

    protected override void OnEnable()
    {
        if (!m_Launched) return;
        Rearm();
        Launch();
    }

    /// <summary>The start of the flight: what this kind does before its first physics step.</summary>
    protected abstract void Launch();

    /// <summary>A reused copy forgets its last flight.</summary>
    protected virtual void Rearm()
    {
        m_Ended = false;
        m_RemovePending = false;
        // The turret's last missile of a fight was re-tagged "Bullet_Last".
        GameObject.Tag = m_TagAtStart;
        activate = false;
        addTarget = false;
        time = 0f;
        currentSpeed = 0f;
        SelectedTarget = null;
        nearestTarget = null;
        direction = Vector3.Zero;
        diference = Vector3.Zero;
        turnSpeed = m_TurnSpeedAtStart;
        timeToSetTarget = m_TimeToSetTargetAtStart;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Spawns a template through its pool, so effects and missiles seen often are reused.</summary>
    protected GameObject Spawn(Template template, Vector3 position, Quaternion rotation) =>
        TemplatePool.For(World, template).Spawn(position, rotation);

    public virtual void TargetEnemy()
    {
        if (time < timeToSetTarget) return;
        if (SelectedTarget) return;
        SelectedTarget = World.FindWithTag(tagTargetName);
    }

    public virtual void TargetNearestEnemy(float minDistance, float maxDistance)
    {
        if (time < timeToSetTarget) return;
        World.FindAllWithTag(tagTargetName, enemys);
        var position = Transform.Position;
        float best = float.PositiveInfinity;
        float max2 = maxDistance * maxDistance;
        float min2 = minDistance * minDistance;
        for (int i = 0; i < enemys.Count; i++)
        {
            diference = enemys[i].Transform.Position - position;
            float d2 = diference.LengthSquared();
            if (d2 <= max2 && d2 < best && d2 >= min2)
            {
                nearestTarget = enemys[i];
                best = d2;
            }
        }
        // A remembered target destroyed since is gone for good: nothing to chase until another qualifies.
        SelectedTarget = nearestTarget ? nearestTarget : null;
    }

    public virtual void TargetRandomEnemy()
    {
        if (time < timeToSetTarget) return;
        if (SelectedTarget) return;
        World.FindAllWithTag(tagTargetName, enemys);
        if (enemys.Count > 0) SelectedTarget = enemys[GameRandom.Range(0, enemys.Count)];
    }

    public virtual void PersuitTarget3D()
    {
        if (SelectedTarget)
        {
            var d = SelectedTarget!.Transform.Position - Transform.Position + GameRandom.InsideUnitSphere * offSet;
            TurnTowards(d);
        }
        Transform.Position += Transform.Forward * (currentSpeed * Time.FixedDeltaTime);
    }

    public virtual void PersuitTargetZX()
    {
        if (SelectedTarget)
        {
            var target = SelectedTarget!.Transform.Position;
            var position = Transform.Position;
            TurnTowards(new Vector3(target.X - position.X, 0f, target.Z - position.Z));
        }
        Transform.Position += Transform.Forward * (currentSpeed * Time.DeltaTime);
    }

    /// <summary>Sets <see cref="direction"/> from <paramref name="d"/> and turns toward it by at most the turn rate.</summary>
    private void TurnTowards(Vector3 d)
    {
        float length = d.Length();
        direction = length > c_MinDirectionLength ? d / length : Vector3.Zero;
        var q = Transform.Rotation;
        var t = MathX.LookRotation(direction);
        float maxDegrees = turnSpeed * Time.DeltaTime;
        float dot = MathF.Abs(Quaternion.Dot(q, t));
        float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * (180f / MathF.PI);
        Transform.Rotation = angle == 0f ? t : MathX.SlerpUnclamped(q, t, MathF.Min(1f, maxDegrees / angle));
    }

    public virtual void Accelerate(float accel)
    {
        if (currentSpeed < 0f) currentSpeed = 0f;
        if (MaxSpeed > currentSpeed) currentSpeed += Time.FixedDeltaTime * accel;
    }

    public virtual void ExplodeByDistance(float distanceToExplode)
    {
        if (!(distanceToExplode > 0f) || !SelectedTarget) return;
        diference = SelectedTarget!.Transform.Position - Transform.Position;
        if (diference.LengthSquared() <= distanceToExplode * distanceToExplode && !activate) MissileContact();
    }

    public virtual void EndLifeByTime()
    {
        time += Time.FixedDeltaTime;
        if (lifeTime < time) MissileContact();
    }

    public virtual void MissileContact()
    {
        activate = true;
        if (m_Ended) return;
        m_Ended = true;
        if (explosionPrefab != null) Spawn(explosionPrefab, Transform.Position, Transform.Rotation);
        RemoveAtFrameEnd();
    }

    /// <summary>
    /// The missile goes once this frame's updates are over, as a destroyed object would: what it touched in this
    /// physics step still hears of the contact (the monster takes its damage that way).
    /// </summary>
    protected void RemoveAtFrameEnd() => m_RemovePending = true;

    protected override void LateUpdate()
    {
        if (!m_RemovePending) return;
        m_RemovePending = false;
        TemplatePool.Despawn(GameObject);
    }

    public virtual void UseGravity(bool useGravity)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.UseGravity = useGravity;
    }

    public virtual void RemoveForces(bool removeForces)
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = removeForces;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (damageOnTrigger) Strike(other.GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (damageOnCollision) Strike(collision.GameObject);
    }

    /// <summary>True when a contact with <paramref name="other"/> should be ignored.</summary>
    protected bool IgnoresContactWith(GameObject other) =>
        activate || (CompareTag(c_MissileTag) && other.CompareTag(c_MissileTag)) || other.CompareTag(c_PlayerTag);

    /// <summary>Hands the damage to what was struck, if it can take it.</summary>
    protected void Damage(GameObject other) => other.GetComponent<HitPoint>()?.ApplyDamage(damageAmount);

    private void Strike(GameObject other)
    {
        if (IgnoresContactWith(other)) return;
        Damage(other);
        MissileContact();
    }

    /// <summary>Marks the missile ended (for variants with their own end).</summary>
    protected bool EndOnce()
    {
        if (m_Ended) return false;
        m_Ended = true;
        return true;
    }

    /// <summary>Runs the targeting mode chosen by <see cref="typeOfTarget"/>.</summary>
    protected void ChooseTarget()
    {
        switch (typeOfTarget)
        {
            case TargetType.targetFerstEnemy: TargetEnemy(); break;
            case TargetType.targetNearestEnemy: TargetNearestEnemy(minDistance, maxDistance); break;
            case TargetType.targetRandomEnemy: TargetRandomEnemy(); break;
        }
    }
}
