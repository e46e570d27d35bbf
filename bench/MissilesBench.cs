using System.Diagnostics;
using System.Numerics;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Bench;

/// <summary>
/// 200 missiles of seven kinds, made from the shipped templates, chasing 50 targets that circle about a range:
/// the median time of one whole simulation step (a 0.02 s frame: the physics step with its contacts, the missiles'
/// steering, the effects, the updates) and the bytes allocated per step. Every missile that ends (by contact, fuse
/// or age) leaves its explosion and is replaced by a fresh one, so the count stays at 200. Missiles and
/// explosions come from template pools, as in the game; a pool that has to grow builds a new copy, which
/// allocates, so the steps in which nothing new was built are reported on their own.
/// </summary>
public sealed class MissilesBench : IBenchmark
{
    private const int Missiles = 200;
    private const int Targets = 50;
    private const int WarmSteps = 600;
    private const int MeasuredSteps = 3000;

    private static readonly string[] s_Kinds =
        { "Missile", "MissileAirToAir", "MissileLowFly", "MissileJavelin", "MissileRicochet", "MissileSplit", "MissileCarrier" };

    public string Name => "missiles";
    public string Description => "200 missiles of mixed kinds pursuing 50 moving targets: one simulation step";

    public IReadOnlyDictionary<string, object> Run()
    {
        var range = new Range();
        for (int i = 0; i < WarmSteps; i++) range.Step();

        var ms = new double[MeasuredSteps];
        long allocated = 0, quietAllocated = 0;
        int quietSteps = 0, explosionsBefore = range.Explosions;
        for (int i = 0; i < MeasuredSteps; i++)
        {
            int before = range.Explosions;
            var (_, last0) = range.Census();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            range.Step();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            allocated += bytes;
            ms[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            // A step in which no object was made (no missile launched, none ended in an explosion): flight,
            // steering, contacts, effects and the removal of spent explosions only.
            if (range.Explosions == before && !range.SpawnedLastStep && range.Census().Newest == last0)
            {
                quietSteps++;
                quietAllocated += bytes;
            }
        }
        Array.Sort(ms);
        return new Dictionary<string, object>
        {
            ["step_ms"] = Math.Round(ms[MeasuredSteps / 2], 4),
            ["p99_step_ms"] = Math.Round(ms[(int)(MeasuredSteps * 0.99)], 4),
            ["alloc_bytes_per_step"] = allocated / MeasuredSteps,
            ["alloc_bytes_per_quiet_step"] = quietSteps > 0 ? quietAllocated / quietSteps : 0,
            ["quiet_steps"] = quietSteps,
            ["explosions"] = range.Explosions - explosionsBefore,
            ["missiles"] = range.Alive,
            ["goal"] = "step_ms<1 && alloc_bytes_per_quiet_step==0",
        };
    }

    /// <summary>Circles about its own centre at a speed and radius of its own.</summary>
    private sealed class Circler : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        public float DegreesPerSecond;
        private float _angle;

        protected override void Update()
        {
            _angle += DegreesPerSecond * World.DeltaTime * MathF.PI / 180f;
            Transform.Position = Centre + new Vector3(MathF.Cos(_angle) * Radius, 0f, MathF.Sin(_angle) * Radius);
        }
    }

    private sealed class Range
    {
        private readonly World _world;
        private readonly Template[] _kinds;
        private readonly GameObject?[] _slots = new GameObject?[Missiles];
        private readonly GameRandomSource _random = new(17);

        public Range()
        {
            GameBoot.RegisterComponentTypes();
            var content = ContentLoader.Load();
            _world = new World(5);
            RenderAssets.Register(_world.Assets);
            content.RegisterAssets(_world.Assets);
            Engine.Physics.WarmUp();
            _world.Enter();
            _kinds = s_Kinds.Select(content.GetTemplate).ToArray();

            using (_world.BeginBuild())
            {
                var ground = new GameObject(_world, "Ground") { Layer = 8 };
                var box = ground.AddComponent<BoxCollider>();
                box.Size = new Vector3(300f, 1f, 300f);
                box.Center = new Vector3(0f, -0.5f, 0f);
                for (int i = 0; i < Targets; i++)
                {
                    var t = new GameObject(_world, "Target") { Tag = "Enemy" };
                    var c = t.AddComponent<BoxCollider>();
                    c.Size = new Vector3(1.6f, 1.6f, 1.6f);
                    c.Center = new Vector3(0f, 0.8f, 0f);
                    var body = t.AddComponent<Rigidbody>();
                    body.IsKinematic = true;
                    body.UseGravity = false;
                    t.AddComponent<HitPoint>().MaxHitPoint = 1e9f;
                    var move = t.AddComponent<Circler>();
                    move.Centre = new Vector3(_random.Range(-20f, 20f), 0f, _random.Range(-20f, 20f));
                    move.Radius = _random.Range(2f, 8f);
                    move.DegreesPerSecond = _random.Range(-60f, 60f);
                }
            }
            for (int i = 0; i < Missiles; i++) Launch(i);
        }

        public int Explosions { get; private set; }
        public bool SpawnedLastStep { get; private set; }

        /// <summary>How many objects there are and the id of the newest, to tell whether a step made or removed any.</summary>
        public (int Count, int Newest) Census()
        {
            var objects = _world.Objects;
            return (objects.Count, objects.Count > 0 ? objects[^1].InstanceId : 0);
        }

        public int Alive
        {
            get
            {
                int n = 0;
                foreach (var s in _slots) if (s is { IsDestroyed: false, ActiveInHierarchy: true }) n++;
                return n;
            }
        }

        public void Step()
        {
            _world.Enter();
            SpawnedLastStep = false;
            for (int i = 0; i < Missiles; i++)
            {
                if (_slots[i] is { IsDestroyed: false, ActiveInHierarchy: true }) continue;
                Explosions++;
                Launch(i);
                SpawnedLastStep = true;
            }
            _world.Frame(World.FixedStep);
        }

        /// <summary>A missile of kind i mod 7 from a ring of radius 45 round the range, pointing inward and up.</summary>
        private void Launch(int i)
        {
            float a = _random.Range(0f, MathF.PI * 2f);
            var at = new Vector3(MathF.Cos(a) * 45f, 2f, MathF.Sin(a) * 45f);
            var look = MathX.LookRotation(new Vector3(-at.X, 12f, -at.Z));
            // Through the template's pool, as the turret and the launchers spawn them.
            var m = TemplatePool.For(_world, _kinds[i % _kinds.Length]).Spawn(at, look);
            // Hops and payloads would add missiles of their own; here every kind stays one missile.
            if (m.GetComponent<Ricochet>() is { } hop) hop.numberOfJump = 1;
            if (m.GetComponent<SpawnMissile>() is { } split) split.spawn = [];
            if (m.GetComponent<Carrier>() is { } carrier) carrier.carrierSpawn = null;
            _slots[i] = m;
        }
    }
}
