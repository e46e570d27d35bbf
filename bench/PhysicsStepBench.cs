/*
 * Times one physics step of the same scene built twice: once from the engine's game objects and
 * components, once directly from Jitter2 bodies. Run builds both scenes, feeds them the same step
 * numbers, first unmeasured and then measured in turn, and reports medians, allocation and their
 * ratio. The placement helpers depend on nothing but an index or step number, so both scenes move
 * alike without sharing state. A shape, mass or position changed in one scene has to be changed in
 * the other too, or the ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RungRunner.Engine;
using JWorld = Jitter2.World;

namespace RungRunner.Bench;

/// <summary>
/// One physics step of a level-sized scene through the adapter, against a bare Jitter2 world holding the same
/// bodies and moved the same way: a track of static boxes, trigger pickups along it, a kinematic runner and
/// falling balls dropped again and again in front of it.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    /// <summary>
    /// With tiles 1.25 long, 400 boxes cover z from -0.625 to 499.375; the 300 triggers run from z
    /// = 5 to 483.4 and so stay over the track.
    /// </summary>
    private const int TrackBoxes = 400;
    private const int Triggers = 300;
    private const int Balls = 20;
    private const float TileLength = 1.25f;
    private const float TriggerSpacing = 1.6f;
    private const float RunSpeed = 10f;
    private const int WarmSteps = 300;
    private const int MeasuredSteps = 2000;
    private const float Dt = Engine.World.FixedStep;

    public string Name => "physics-step";
    public string Description => "physics step of a level (400 boxes, 300 triggers, runner, 20 balls) vs bare Jitter2";

    public IReadOnlyDictionary<string, object> Run()
    {
        var adapter = new AdapterScene();
        var bare = new BareScene();
        Engine.Physics.WarmUp();

        for (int i = 0; i < WarmSteps; i++)
        {
            adapter.Step(i);
            bare.Step(i);
        }

        var adapterMs = new double[MeasuredSteps];
        var bareMs = new double[MeasuredSteps];
        long allocated = 0, bareAllocated = 0;
        for (int i = 0; i < MeasuredSteps; i++)
        {
            // Step numbers carry on from the warm-up, 300 to 2299, so the runner does not jump
            // back to the start and the ball drops keep their rhythm.
            int step = WarmSteps + i;
            // The counter covers the calling thread alone, so work handed to other threads would
            // not show up in the figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            adapter.Step(step);
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            bare.Step(step);
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - b0;
            long t2 = Stopwatch.GetTimestamp();
            adapterMs[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bareMs[i] = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
        }

        Array.Sort(adapterMs);
        Array.Sort(bareMs);
        // With 2000 sorted samples this is index 1000, the upper of the two middle values; the
        // 99th percentile below is index 1980, which leaves 19 slower samples above it.
        double median = adapterMs[MeasuredSteps / 2];
        double p99 = adapterMs[(int)(MeasuredSteps * 0.99)];
        double bareMedian = bareMs[MeasuredSteps / 2];
        // The ratio is taken from the unrounded medians, and above 1 means the adapter is slower.
        // The allocation figures are whole-number divisions, and the trigger count includes the
        // warm-up steps, as the counter is not reset.
        return new Dictionary<string, object>
        {
            ["median_ms"] = Math.Round(median, 4),
            ["p99_ms"] = Math.Round(p99, 4),
            ["bare_median_ms"] = Math.Round(bareMedian, 4),
            ["alloc_bytes_per_step"] = allocated / MeasuredSteps,
            ["ratio"] = Math.Round(median / bareMedian, 3),
            // Re-dropping a ball makes the library allocate a little on its own; the bare world shows how much.
            ["bare_alloc_bytes_per_step"] = bareAllocated / MeasuredSteps,
            ["trigger_enters"] = adapter.Enters,
            ["goal"] = "alloc_bytes_per_step==0 && ratio<=1.10",
        };
    }

    /// <summary>
    /// A box 1 high centred at y = -0.5 has its top at y = 0, the ground level the other heights
    /// build on.
    /// </summary>
    private static Vector3 TrackBox(int i) => new(0f, -0.5f, i * TileLength);
    private static Vector3 TriggerAt(int i) => new(0f, 1f, 5f + i * TriggerSpacing);
    private static Vector3 RunnerAt(int step) => new(0f, 1f, step * RunSpeed * Dt);

    /// <summary>Every 100 steps each ball in turn is dropped again, ahead of the runner and to its side.</summary>
    private static bool DropsNow(int step, int ball, out Vector3 at)
    {
        // The position is set whatever the result, because both scene constructors call this with
        // step 0 just to get a start position and ignore the answer. Balls spread over x from -3
        // to 2.7.
        at = new Vector3(-3f + ball * 0.3f, 6f, RunnerAt(step).Z + 8f);
        // Twenty balls offset by 5 share out the 100 steps, so one ball drops every fifth step:
        // ball 0 at step 100, ball 19 at step 105, ball 1 at step 195.
        return (step + ball * 5) % 100 == 0;
    }

    /// <summary>Counts the runner's trigger enters, so the work is seen to be done.</summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Count { get; private set; }
        protected override void OnTriggerEnter(Collider other) => Count++;
    }

    private sealed class AdapterScene
    {
        private readonly Engine.World _world = new(1);
        private readonly IFixedStepSystem _physics;
        private readonly GameObject _runner;
        private readonly EnterCounter _counter;
        private readonly Rigidbody[] _balls = new Rigidbody[Balls];

        public AdapterScene()
        {
            for (int i = 0; i < TrackBoxes; i++)
            {
                var o = new GameObject(_world, "track");
                o.Transform.Position = TrackBox(i);
                o.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, TileLength);
            }
            for (int i = 0; i < Triggers; i++)
            {
                var o = new GameObject(_world, "pickup");
                o.Transform.Position = TriggerAt(i);
                var c = o.AddComponent<BoxCollider>();
                c.Size = new Vector3(1f, 1f, 0.5f);
                c.IsTrigger = true;
            }
            _runner = new GameObject(_world, "runner");
            _runner.Transform.Position = RunnerAt(0);
            var capsule = _runner.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            // The runner is placed by Step, not by forces; kinematic keeps gravity and the balls
            // from moving it.
            _runner.AddComponent<Rigidbody>().IsKinematic = true;
            _counter = _runner.AddComponent<EnterCounter>();
            for (int i = 0; i < Balls; i++)
            {
                var o = new GameObject(_world, "ball");
                DropsNow(0, i, out var at);
                o.Transform.Position = at;
                o.AddComponent<SphereCollider>().Radius = 0.25f;
                _balls[i] = o.AddComponent<Rigidbody>();
            }
            _physics = _world.PhysicsSystem!;
        }

        public int Enters => _counter.Count;

        public void Step(int step)
        {
            // The world is entered for the whole step and left on return, so this cost counts as
            // part of the adapter's time.
            using var current = _world.Enter();
            _runner.Transform.Position = RunnerAt(step);
            for (int i = 0; i < Balls; i++)
            {
                if (!DropsNow(step, i, out var at)) continue;
                _balls[i].Transform.Position = at;
                // Without this a re-dropped ball would keep the speed of its last fall. The bare
                // scene clears the same linear velocity and likewise leaves the spin alone.
                _balls[i].Velocity = Vector3.Zero;
            }
            _physics.Step(Dt);
        }
    }

    /// <summary>The same bodies in Jitter2 alone; pickups are skipped by a filter, as they make no contacts.</summary>
    private sealed class BareScene : IBroadPhaseFilter
    {
        private readonly JWorld _world = new();
        private readonly RigidBody _runner;
        private readonly RigidBody[] _balls = new RigidBody[Balls];
        /// <summary>
        /// Marks pickup bodies. Filter compares it by reference, so one shared instance must be
        /// used for all of them.
        /// </summary>
        private static readonly object s_pickup = new();

        public BareScene()
        {
            _world.BroadPhaseFilter = this;
            _world.Gravity = new JVector(0f, -9.81f, 0f);
            for (int i = 0; i < TrackBoxes; i++)
                Static(new BoxShape(8f, 1f, TileLength), TrackBox(i), null);
            for (int i = 0; i < Triggers; i++)
                Static(new BoxShape(1f, 1f, 0.5f), TriggerAt(i), s_pickup);
            _runner = _world.CreateRigidBody();
            // Jitter2 takes the length of the cylinder between the caps, so 1.0 matches the
            // adapter's full height of 1.8 less two radii of 0.4.
            _runner.AddShape(new CapsuleShape(0.4f, 1.0f));
            _runner.MotionType = MotionType.Kinematic;
            _runner.Position = J(RunnerAt(0));
            for (int i = 0; i < Balls; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new SphereShape(0.25f));
                // Has to follow AddShape, which works out mass and inertia from the shape and
                // would overwrite a value set earlier.
                b.SetMassInertia(1f);
                b.Damping = (0f, 0.0005f);
                DropsNow(0, i, out var at);
                b.Position = J(at);
                _balls[i] = b;
            }
        }

        private void Static(RigidBodyShape shape, Vector3 at, object? tag)
        {
            var b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = J(at);
            b.AddShape(shape);
            b.Tag = tag;
        }

        /// <summary>
        /// Returning false drops the pair before any contact work. A pair passes if both proxies
        /// are body shapes and neither body carries the pickup tag, so untagged track boxes, balls
        /// and the runner still meet.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && a.RigidBody.Tag != s_pickup && b.RigidBody.Tag != s_pickup;

        public void Step(int step)
        {
            _runner.Position = J(RunnerAt(step));
            for (int i = 0; i < Balls; i++)
            {
                if (!DropsNow(step, i, out var at)) continue;
                _balls[i].Position = J(at);
                _balls[i].Velocity = JVector.Zero;
            }
            // False turns off multithreading, which keeps the work on the thread whose allocations
            // Run reads.
            _world.Step(Dt, false);
        }

        private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    }
}
