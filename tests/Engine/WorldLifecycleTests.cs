/*
 * Checks the life of a world: when it is the current one, what belongs to it alone, and what scene
 * loads and disposal do to its objects. Being current is tied to the thread and to a scope, so the
 * tests compare with what was there before or open a scope of their own. The two nested singletons
 * record what happened to them in fields and counters, which the tests read afterwards.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Engine;

public sealed class WorldLifecycleTests
{
    [Fact]
    public void A_new_world_is_not_current_until_it_runs_a_frame_or_is_entered()
    {
        // Whatever an earlier test left current on this thread comes back after each scope.
        World? before = World.HasCurrent ? World.Current : null;
        using var world = new World(1);
        Assert.NotSame(world, Current());

        var seen = new List<World>();
        // The callback runs inside the frame and notes which world is current there; the frame
        // must put the earlier one back when it ends.
        world.Frame(1f / 60f, w => seen.Add(World.Current));
        Assert.Same(world, Assert.Single(seen));
        Assert.Same(before, Current());

        using var other = new World(2);
        using (world.Enter())
        {
            // Scopes nest: closing the inner one gives back the outer world, not none.
            using (other.Enter()) Assert.Same(other, World.Current);
            Assert.Same(world, World.Current);
        }
        Assert.Same(before, Current());
    }

    /// <summary>
    /// Asks HasCurrent first, so that having no current world reads as null.
    /// </summary>
    private static World? Current() => World.HasCurrent ? World.Current : null;

    [Fact]
    public void Dispose_destroys_every_object_even_those_kept_across_loads_and_ends_the_world()
    {
        var world = new World(1);
        // The scope is not kept or closed, so Dispose itself must stop this world from being
        // current.
        world.Enter();
        var kept = new GameObject(world, "Kept").AddComponent<Manager>();
        world.DontDestroyOnLoad(kept.GameObject);
        var plain = new GameObject(world, "Plain");
        Assert.Same(kept, world.Singleton<Manager>());

        world.Dispose();

        Assert.True(kept.GameObject.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        Assert.Equal(1, kept.Destroyed);
        Assert.Null(world.Singleton<Manager>());
        Assert.NotSame(world, Current());
        Assert.Throws<ObjectDisposedException>(() => world.Frame(1f / 60f));
        Assert.Throws<ObjectDisposedException>(() => world.Enter());
        // A second Dispose must do nothing and not throw, unlike Frame and Enter above.
        world.Dispose();
    }

    [Fact]
    public void Each_world_has_its_own_gravity()
    {
        using var moon = new World(1) { Gravity = new Vector3(0f, -1.62f, 0f) };
        using var earth = new World(1);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), earth.Gravity);
        var a = Drop(moon);
        var b = Drop(earth);
        for (int i = 0; i < 50; i++)
        {
            moon.Frame(World.FixedStep);
            earth.Frame(World.FixedStep);
        }
        // The same fall time in both, so the speeds stand as the gravities do.
        Assert.True(b.Velocity.Y < -9f, $"earth fell at {b.Velocity.Y}");
        // Speed from rest is gravity times time, and the time cancels out: 1.62 / 9.81 is about
        // 0.165.
        Assert.Equal(1.62f / 9.81f, a.Velocity.Y / b.Velocity.Y, 3);
        // The static Gravity reads from whichever world is current.
        using (moon.Enter()) Assert.Equal(-1.62f, RungRunner.Engine.Physics.Gravity.Y);
    }

    private static Rigidbody Drop(World world)
    {
        var o = new GameObject(world, "Ball");
        o.Transform.Position = new Vector3(0f, 100f, 0f);
        o.AddComponent<SphereCollider>();
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_singleton_is_known_from_before_its_Awake_until_its_destruction_and_only_in_its_world()
    {
        using var world = new World(1);
        using var other = new World(1);
        var manager = new GameObject(world, "Manager").AddComponent<Manager>();
        // Awake ran with no world entered here and still found its own instance.
        Assert.Same(manager, manager.SeenInAwake);
        // The manager lives, but outside a scope the static property has no world to look in.
        Assert.Null(Manager.Current);
        using (world.Enter()) Assert.Same(manager, Manager.Current);
        using (other.Enter()) Assert.Null(Manager.Current);

        // A newer Manager takes the place at once, while the older one still exists.
        var next = new GameObject(world, "Next").AddComponent<Manager>();
        using (world.Enter()) Assert.Same(next, Manager.Current);
        // The one replaced going away leaves the newer one in place.
        world.DestroyImmediate(manager.GameObject);
        Assert.Same(next, world.Singleton<Manager>());
        world.Destroy(next.GameObject);
        // Destroy, unlike DestroyImmediate above, is given a frame to take effect.
        world.Frame(1f / 60f);
        Assert.Null(world.Singleton<Manager>());
        Assert.Equal(1, next.Destroyed);
    }

    [Fact]
    public void A_run_long_singleton_survives_loads_and_a_second_one_removes_itself_unawoken()
    {
        using var world = new World(1);
        int built = 0;
        world.SceneSource = new CodeSceneSource().Add("Main", w =>
        {
            built++;
            new GameObject(w, "Fader").AddComponent<Fader>();
            new GameObject(w, "Level");
        });
        world.LoadSceneNow("Main");
        var first = world.Singleton<Fader>()!;
        world.LoadSceneNow("Main");
        world.Frame(1f / 60f);

        // The scene was built twice, so a second Fader really was made and had to give way.
        Assert.Equal(2, built);
        Assert.Same(first, world.Singleton<Fader>());
        var faders = world.Objects.Where(o => !o.IsDestroyed && o.Name == "Fader").ToList();
        Assert.Same(first.GameObject, Assert.Single(faders));
        // One Awake for two Faders: the second was removed before its own could run.
        Assert.Equal(1, Fader.Awakes(world));
        Assert.Equal(0, first.Destroyed);
    }

    private sealed class Manager : SceneSingleton<Manager>
    {
        public static Manager? Current => Instance;
        public Manager? SeenInAwake;
        public int Destroyed;
        protected override void Awake() => SeenInAwake = Instance;
        protected override void OnDestroy() => Destroyed++;
    }

    private sealed class Fader : SceneSingleton<Fader>
    {
        /// <summary>
        /// Counted by world and not in a field of the instance, because an Awake of the second
        /// Fader would be lost with it. The key keeps worlds of other tests apart.
        /// </summary>
        private static readonly Dictionary<World, int> s_awakes = new();
        public int Destroyed;
        /// <summary>
        /// This makes a later instance give way to the first, where Manager, which leaves it alone,
        /// lets the later one take over.
        /// </summary>
        protected override bool KeepsFirstInstance => true;
        public static int Awakes(World w) => s_awakes.GetValueOrDefault(w);

        protected override void Awake()
        {
            lock (s_awakes) s_awakes[World] = Awakes(World) + 1;
        }

        protected override void OnDestroy() => Destroyed++;
    }
}
