/*
 * Checks the order in which a World makes lifecycle calls, by comparing the text entries that
 * probes write to one shared list. Probe builds an object inside a build scope, Frame or a
 * GameHost advances the world, and Drain hands back the entries so far and empties the list, so
 * the next comparison starts from nothing. The world and the list are instance fields, and xUnit
 * creates a new instance for each test, so no objects or entries carry over.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class LifecycleTests
{
    private readonly World _world = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Parent and active state are set before the component is added, so an object meant to sleep
    /// is already inactive when the scope closes. The scope closes on return, after the log is
    /// assigned; if the caller holds a scope open, waking waits for that outer one.
    /// </summary>
    private LifecycleProbe Probe(string name, bool active = true, Transform? parent = null)
    {
        // Built in a scope so the probe has its log before Awake.
        using var build = _world.BeginBuild();
        var go = new GameObject(_world, name);
        if (parent != null) go.Transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        var probe = go.AddComponent<LifecycleProbe>();
        probe.Log = _log;
        return probe;
    }

    private List<string> Drain()
    {
        // A copy is needed because Clear would also empty the list handed back.
        var copy = new List<string>(_log);
        _log.Clear();
        return copy;
    }

    [Fact]
    public void Calls_run_in_order_across_objects_frame_by_frame()
    {
        using (_world.BeginBuild())
        {
            Probe("A");
            Probe("B");
        }
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Drain());
        _world.Frame(1f / 60f);
        // Each phase covers both objects before the next begins, so B has started before A gets
        // its first Update.
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Drain());
        _world.Frame(1f / 60f);
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Drain());
    }

    [Fact]
    public void Update_then_routines_then_tweens_then_late_update()
    {
        var probe = Probe("A");
        // Uses up Start, so the frame measured below holds just the repeating phases.
        _world.Frame(0.02f);
        _log.Clear();
        probe.StartRoutine(EveryFrame());
        float v = 0f;
        _world.Tweens.To(() => v, x => { v = x; _log.Add("tween"); }, 1f, 10f);
        // StartRoutine has already run the routine to its first yield and logged an entry, so the
        // list is emptied again before the measured frame.
        _log.Clear();
        _world.Frame(0.02f);
        Assert.Equal(new[] { "A.Update", "routine", "tween", "A.LateUpdate" }, Drain());
    }

    private IEnumerator<object?> EveryFrame()
    {
        while (true)
        {
            _log.Add("routine");
            yield return null;
        }
    }

    [Fact]
    public void Start_runs_once_even_when_disabled_and_enabled_again()
    {
        var probe = Probe("A");
        _world.Frame(0.02f);
        probe.Enabled = false;
        _world.Frame(0.02f);
        probe.Enabled = true;
        _world.Frame(0.02f);
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        _world.Frame(0.02f);
        Assert.Equal(1, probe.Starts);
        // Four frames ran, but the probe was disabled during the second, which leaves 3 updates.
        Assert.Equal(3, probe.Updates);
        Assert.Equal(1, _log.Count(l => l == "A.Awake"));
    }

    [Fact]
    public void A_disabled_component_gets_no_start_until_enabled()
    {
        var probe = Probe("A");
        // Awake has already run here, but no frame has, so Start is still owed and must wait
        // through the disabled frame.
        probe.Enabled = false;
        _world.Frame(0.02f);
        Assert.Equal(0, probe.Starts);
        probe.Enabled = true;
        _world.Frame(0.02f);
        Assert.Equal(1, probe.Starts);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void An_inactive_object_gets_no_calls_and_wakes_on_first_activation()
    {
        var parent = new GameObject(_world, "Parent");
        parent.SetActive(false);
        // The child is active itself; its parent's inactive state is what keeps it asleep.
        var child = Probe("Child", parent: parent.Transform);
        var sleeper = Probe("Sleeper", active: false);
        for (int i = 0; i < 3; i++) _world.Frame(0.02f);
        Assert.Empty(_log);
        Assert.Equal(0, child.Updates);

        sleeper.GameObject.SetActive(true);
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable" }, Drain());
        parent.SetActive(true); // activating the parent wakes its child
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, Drain());
        _world.Frame(0.02f);
        // In the order they woke.
        Assert.Equal(new[] { "Sleeper.Start", "Child.Start", "Sleeper.Update", "Child.Update", "Sleeper.LateUpdate", "Child.LateUpdate" }, Drain());

        sleeper.GameObject.SetActive(false);
        sleeper.GameObject.SetActive(true);
        Assert.Equal(new[] { "Sleeper.OnDisable", "Sleeper.OnEnable" }, Drain()); // Awake only the first time
    }

    [Fact]
    public void Awake_waits_for_the_end_of_a_build_scope()
    {
        using (_world.BeginBuild())
        {
            Probe("Root");
            Assert.Empty(_log);
        }
        Assert.Equal(new[] { "Root.Awake", "Root.OnEnable" }, Drain());
    }

    [Fact]
    public void An_awake_that_builds_objects_ends_before_its_on_enable_and_the_built_objects_wake_in_turn()
    {
        var template = new CodeTemplate("Spawned", w =>
        {
            var go = new GameObject(w, "Spawned");
            // The log is assigned after AddComponent, so a Spawned.Awake entry can appear only if
            // waking waits until the factory has set it.
            go.AddComponent<LifecycleProbe>().Log = _log;
            return go;
        });
        using (_world.BeginBuild())
        {
            var spawner = new GameObject(_world, "Spawner").AddComponent<SpawnerProbe>();
            spawner.Log = _log;
            spawner.Spawn = template;
            Probe("Later");
        }
        // Spawned comes last although it is created during Spawner's Awake: Later was already
        // waiting, and the new object wakes after it.
        Assert.Equal(new[]
        {
            "Spawner.Awake begin", "Spawner.Awake end", "Spawner.OnEnable",
            "Later.Awake", "Later.OnEnable", "Spawned.Awake", "Spawned.OnEnable",
        }, Drain());
        // Outside a build, an instantiated object wakes before Instantiate returns.
        _world.Instantiate(template);
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable" }, Drain());
    }

    [Fact]
    public void An_awoken_object_switched_on_while_a_build_is_open_is_enabled_at_once()
    {
        var sleeper = Probe("Sleeper");
        // Awake is now behind this object, so switching it on again needs OnEnable alone, which
        // does not wait for the scope to close. New has yet to wake and does wait.
        sleeper.GameObject.SetActive(false);
        _log.Clear();
        using (_world.BeginBuild())
        {
            sleeper.GameObject.SetActive(true);
            Probe("New");
        }
        Assert.Equal(new[] { "Sleeper.OnEnable", "New.Awake", "New.OnEnable" }, Drain());
        sleeper.GameObject.SetActive(false);
        Assert.Equal(new[] { "Sleeper.OnDisable" }, Drain());
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame()
    {
        var killer = Probe("Killer");
        var victim = Probe("Victim");
        var victimChild = Probe("VictimChild", parent: victim.Transform);
        _world.Frame(0.02f);
        _log.Clear();
        // The killer was created first, so its Update asks for the destruction before the victim's
        // Update has run in that frame.
        killer.DestroyInUpdate = victim.GameObject;
        _world.Frame(0.02f);
        // The victim still gets this frame's Update and LateUpdate; it and its child go at the end of the frame.
        var log = Drain();
        Assert.Equal(new[]
        {
            "Killer.Update", "Victim.Update", "VictimChild.Update",
            "Killer.LateUpdate", "Victim.LateUpdate", "VictimChild.LateUpdate",
        }, log.Take(6));
        // Sorting makes this a check of which four calls came, not of their sequence, so the
        // expected names are in sorted order too. The next assertion checks that the victim's
        // OnDisable came before its OnDestroy.
        Assert.Equal(new[] { "Victim.OnDestroy", "Victim.OnDisable", "VictimChild.OnDestroy", "VictimChild.OnDisable" }, log.Skip(6).Order());
        Assert.True(log.IndexOf("Victim.OnDisable") < log.IndexOf("Victim.OnDestroy"));
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.True(victimChild.IsDestroyed);
        // A destroyed object converts to false even though the variable still holds a reference.
        Assert.False(victim.GameObject);
        Assert.DoesNotContain(victim.GameObject, _world.Objects);
        _world.Frame(0.02f);
        Assert.Equal(new[] { "Killer.Update", "Killer.LateUpdate" }, Drain());
    }

    [Fact]
    public void A_scene_load_keeps_only_the_objects_that_survive_loads()
    {
        _world.SceneSource = new FakeSceneSource { Log = _log };
        var keeper = Probe("Keeper");
        var keeperChild = new GameObject(_world, "KeeperChild");
        keeperChild.Transform.SetParent(keeper.Transform, false);
        // The child is not marked itself; it survives because it hangs under the keeper.
        _world.DontDestroyOnLoad(keeper.GameObject);
        var temp = Probe("Temp");
        _world.Frame(0.02f);
        _log.Clear();

        // This call just leaves a load pending. The swap happens at the end of the next Frame, so
        // Temp lives until then.
        _world.LoadScene("Level");
        Assert.True(_world.SceneLoadPending);
        Assert.False(temp.IsDestroyed); // not before the end of the frame
        _world.Frame(0.02f);

        Assert.True(temp.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Equal("Level", _world.ActiveScene);
        Assert.Equal(new[] { "Keeper", "LevelRoot" }, _world.Roots.Select(r => r.Name));
        Assert.NotNull(_world.Find("/LevelRoot/LevelChild"));
        Assert.Contains("Temp.OnDestroy", _log);
        Assert.Contains("LevelRoot.Awake", _log);
        Assert.DoesNotContain("Keeper.OnDestroy", _log);

        _log.Clear();
        _world.Frame(0.02f);
        // LevelRoot woke during the load, but its Start falls in the following frame. Keeper had
        // its Start before the load and gets no second one.
        Assert.Equal(new[] { "LevelRoot.Start", "Keeper.Update", "LevelRoot.Update", "Keeper.LateUpdate", "LevelRoot.LateUpdate" }, Drain());
    }

    [Fact]
    public void A_broken_scene_leaves_the_world_as_it_was()
    {
        _world.SceneSource = new FakeSceneSource();
        var temp = Probe("Temp");
        // LoadSceneNow works within the call, so the error reaches the caller directly. Temp must
        // still be alive and the sole root afterwards, which rules out clearing the old scene
        // before the new one has been read.
        var error = Assert.Throws<InvalidDataException>(() => _world.LoadSceneNow("Broken"));
        Assert.Contains("Broken", error.Message);
        Assert.False(temp.IsDestroyed);
        Assert.Equal(new[] { "Temp" }, _world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Headless_host_runs_fixed_frames_of_a_sixtieth()
    {
        var probe = Probe("A");
        var host = new GameHost(_world, new HeadlessBackend());
        host.RunFrames(60);
        Assert.Equal(60, probe.Updates);
        // 60 steps of 1/60 add up to one second; comparing to 4 decimals allows for rounding in
        // the sum.
        Assert.Equal(1.0, _world.Time, 4);
        Assert.Equal(1f / 60f, _world.DeltaTime, 6);
    }
}
