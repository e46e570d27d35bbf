using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

/// <summary>
/// A bare range built in code: one frame is one physics step (0.02 s), targets are boxes with a kinematic body,
/// missiles are spheres with a rigid body, and every template made here counts how often it was spawned.
/// </summary>
internal sealed class MissileWorld
{
    public const float Step = World.FixedStep;

    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly GameHost Host;
    public readonly CountingTemplate Explosion;

    public MissileWorld(int seed = 11)
    {
        ClassWideState.Reset();
        World = new World(seed);
        World.Enter();
        Backend = new HeadlessBackend(Step);
        Host = new GameHost(World, Backend);
        Explosion = new CountingTemplate("Explosion", w => new GameObject(w, "Explosion"));
    }

    public ScriptedInput Input => Backend.Script;

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Step));

    /// <summary>A 2 × 2 × 2 box standing on the ground at <paramref name="foot"/> (its position is its middle), optionally with hit points.</summary>
    public GameObject Target(Vector3 foot, string tag = "Enemy", float? hitPoints = 1000f, bool collider = true, string name = "Target")
    {
        using var _ = World.BeginBuild();
        var o = new GameObject(World, name) { Tag = tag };
        o.Transform.Position = foot + Vector3.UnitY;
        if (collider)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        if (hitPoints is { } hp) o.AddComponent<HitPoint>().MaxHitPoint = hp;
        return o;
    }

    /// <summary>A wide ground slab on <paramref name="layer"/> whose top is at y = 0.</summary>
    public GameObject Ground(int layer = 8)
    {
        using var _ = World.BeginBuild();
        var o = new GameObject(World, "Ground") { Layer = layer };
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 1f, 400f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return o;
    }

    public T Missile<T>(Vector3 at, Quaternion rotation, Action<T>? setUp = null, string tag = "Missile") where T : BaseMissile, new()
    {
        using var _ = World.BeginBuild();
        var o = new GameObject(World, typeof(T).Name) { Tag = tag };
        o.Transform.SetPositionAndRotation(at, rotation);
        // A trigger already, as in the shipped templates: the variants with a start of their own do not switch it.
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        o.AddComponent<Rigidbody>().UseGravity = false;
        var m = o.AddComponent<T>();
        m.explosionPrefab = Explosion;
        setUp?.Invoke(m);
        return m;
    }

    public T Add<T>(string name, Vector3 at, Action<T>? setUp = null) where T : Component, new()
    {
        using var _ = World.BeginBuild();
        var o = new GameObject(World, name);
        o.Transform.Position = at;
        var c = o.AddComponent<T>();
        setUp?.Invoke(c);
        return c;
    }

    /// <summary>A camera tagged as main, looking down at the origin from above and behind, that the fire button reads.</summary>
    public Camera Camera()
    {
        using var _ = World.BeginBuild();
        var o = new GameObject(World, "Camera") { Tag = RungRunner.Engine.Camera.MainCameraTag };
        o.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -10f), MathX.Euler(45f, 0f, 0f));
        var camera = o.AddComponent<Camera>();
        o.AddComponent<MainCamera>();
        return camera;
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        var p = RungRunner.Engine.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>A code template that remembers every object it built.</summary>
internal sealed class CountingTemplate : Template
{
    private readonly Func<World, GameObject> _build;

    public CountingTemplate(string name, Func<World, GameObject> build) : base(name) => _build = build;

    public List<GameObject> Built { get; } = new();
    public int Count => Built.Count;
    /// <summary>Every time a copy woke (a pooled copy woken again counts again), in order.</summary>
    public List<GameObject> Woken { get; } = new();

    protected internal override GameObject Build(World world, Transform? parent)
    {
        var o = _build(world);
        o.AddComponent<WakeRecorder>().Template = this;
        if (parent != null) o.Transform.SetParent(parent, false);
        Built.Add(o);
        return o;
    }
}

/// <summary>Notes on its template each time its object wakes, so a test sees spawns from a pool as well as builds.</summary>
internal sealed class WakeRecorder : Behaviour
{
    public CountingTemplate? Template;

    protected override void OnEnable() => Template?.Woken.Add(GameObject);
}
