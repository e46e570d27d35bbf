using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Straight-line steering on the ground plane toward a destination, or through a list of waypoints: the object
/// turns toward the next corner at <see cref="AngularSpeed"/> and moves toward it at <see cref="Speed"/>, keeping
/// its height. Agents keep <see cref="Radius"/> apart: the less important one of a pair (higher
/// <see cref="AvoidancePriority"/>) is pushed aside. Moves in the frame update, so it works without physics.
/// </summary>
public sealed class NavigationAgent : Component, INavigationAgent
{
    private const int MaxCorners = 32;

    private readonly Vector3[] _corners = new Vector3[MaxCorners];
    private int _cornerCount;
    private int _corner;
    private int _priority = 50;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest turn per second, in degrees.</summary>
    public float AngularSpeed { get; set; } = 240f;

    /// <summary>How near the last corner counts as arrived.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Half the gap the agent keeps from other agents.</summary>
    public float Radius { get; set; } = 0.6f;

    public int AvoidancePriority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 99);
    }

    public Vector3 Destination => _cornerCount > 0 ? _corners[_cornerCount - 1] : Transform.Position;

    public bool HasPath => _corner < _cornerCount;

    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float d = Flat(_corners[_corner] - Transform.Position).Length();
            for (int i = _corner + 1; i < _cornerCount; i++) d += Flat(_corners[i] - _corners[i - 1]).Length();
            return d;
        }
    }

    public bool SetDestination(Vector3 target)
    {
        if (!IsFinite(target)) return false;
        _corners[0] = target;
        _cornerCount = 1;
        _corner = 0;
        return true;
    }

    /// <summary>Walks the points in order (at most 32; more are dropped). False, and the old path kept, when one is not a number.</summary>
    public bool SetPath(ReadOnlySpan<Vector3> waypoints)
    {
        foreach (var p in waypoints)
            if (!IsFinite(p)) return false;
        _cornerCount = Math.Min(waypoints.Length, MaxCorners);
        waypoints[.._cornerCount].CopyTo(_corners);
        _corner = 0;
        return true;
    }

    /// <summary>Stands still until the next destination.</summary>
    public void ResetPath()
    {
        _cornerCount = 0;
        _corner = 0;
    }

    protected override void OnEnable() => World.Registry<NavigationAgent>().Add(this);

    protected override void OnDisable() => World.Registry<NavigationAgent>().Remove(this);

    protected override void Update()
    {
        float dt = World.DeltaTime;
        var position = Transform.Position;
        if (HasPath)
        {
            var corner = _corners[_corner];
            var to = Flat(corner - position);
            float distance = to.Length();
            bool last = _corner == _cornerCount - 1;
            float stop = last ? StoppingDistance : 0f;
            float step = Speed * dt;
            if (distance > 1e-6f)
            {
                var heading = to / distance;
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(heading), AngularSpeed * dt);
                position += heading * MathF.Min(step, MathF.Max(0f, distance - stop));
            }
            if (distance - stop <= step)
            {
                // Arrived: on the corner itself (or as near as the stopping distance allows), then on to the next.
                if (stop <= 0f) position = new Vector3(corner.X, position.Y, corner.Z);
                _corner++;
            }
        }
        position += Separation(position);
        Transform.Position = position;
    }

    /// <summary>The push that moves this agent out of the way of more important agents it overlaps.</summary>
    private Vector3 Separation(Vector3 position)
    {
        var push = Vector3.Zero;
        var agents = World.Registry<NavigationAgent>().Items;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other.IsActiveAndEnabled) continue;
            // Equal priorities: the later-made agent gives way, so a pair never pushes both ways.
            bool yields = other._priority < _priority
                || (other._priority == _priority && other.GameObject.InstanceId < GameObject.InstanceId);
            if (!yields) continue;
            var away = Flat(position - other.Transform.Position);
            float gap = Radius + other.Radius;
            float d = away.Length();
            if (d >= gap) continue;
            push += d > 1e-4f ? away / d * (gap - d) : new Vector3(gap, 0f, 0f);
        }
        return push;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
