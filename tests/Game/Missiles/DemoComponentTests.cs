/*
 * Exercises the smaller components one at a time: hit points with their pop-up and bar, tank
 * patrol and spawning, timed removal, the welcome panel, drifting objects and a simple launcher.
 * Each test makes its own MissileWorld, adds the objects and runs frames so that the components
 * have started before anything is checked. Where a test calls a component directly, it first
 * enters the world, which makes it the one the test's thread plays in. CountingTemplate stands in
 * for prefabs and keeps what was built from it.
 */
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class DemoComponentTests
{
    /// <summary>
    /// Builds an enemy with 100 hit points unless told otherwise. Tests that are only about damage
    /// leave the navigation agent out, and a test that needs something to hit adds its own
    /// collider.
    /// </summary>
    private static GameObject Tank(MissileWorld w, Vector3 at, CountingTemplate? explosion = null, float hitPoints = 100f, bool agent = true,
        CountingTemplate? popUp = null)
    {
        using var _ = w.World.BeginBuild();
        var o = new GameObject(w.World, "Tank") { Tag = "Enemy" };
        o.Transform.Position = at;
        if (agent) o.AddComponent<NavigationAgent>();
        var tank = o.AddComponent<TankEnemy>();
        tank.explotionPrefabs = explosion;
        tank.speed = 4f;
        var hp = o.AddComponent<HitPoint>();
        hp.MaxHitPoint = hitPoints;
        hp.popUpPrefab = popUp;
        return o;
    }

    /// <summary>
    /// No test hands the points to a tank, so the tank has to find them in the world by itself.
    /// </summary>
    private static GameObject PathPoint(MissileWorld w, Vector3 at)
    {
        var o = new GameObject(w.World, "Point") { Tag = "PathPoint" };
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Hit_points_never_drop_below_zero_and_the_enemy_dies_once()
    {
        var w = new MissileWorld();
        var tank = Tank(w, Vector3.Zero, w.Explosion, hitPoints: 10f, agent: false);
        w.Frames();
        var hp = tank.GetComponent<HitPoint>()!;
        w.World.Enter();
        hp.ApplyDamage(7f);
        Assert.Equal(3f, hp.CurrentPoint);
        // 10 - 7 leaves 3, and the second hit would give -4, which must stop at 0 and kill. The
        // third strikes a tank already dead and must not set off another explosion.
        hp.ApplyDamage(7f);
        hp.ApplyDamage(7f);
        Assert.Equal(0f, hp.CurrentPoint);
        Assert.True(tank.GetComponent<TankEnemy>()!.dead);
        // The dead flag is set during the hit itself, while the object is checked for removal only
        // after a frame.
        w.Frames();
        Assert.True(tank.IsDestroyed);
        Assert.Equal(1, w.Explosion.Count);
    }

    [Theory]
    [InlineData(2.5f, "2.5")]
    [InlineData(10f, "10")]
    [InlineData(0.125f, "0.125")]
    public void The_pop_up_shows_the_damage_in_invariant_numbers_and_goes_after_three_seconds(float amount, string text)
    {
        // The culture belongs to the thread, so it is put back in the finally block; otherwise a
        // failed check would leave decimal commas to later tests.
        var culture = CultureInfo.CurrentCulture;
        // A culture writing decimal commas, as many players' machines do.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The invariant culture is read-only, but its clone can be changed.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var w = new MissileWorld();
            // This world is not made by GameBoot.Create, so the component types and assets for the
            // shipped pop-up are registered by hand.
            RungRunner.App.GameBoot.RegisterComponentTypes();
            var content = ContentLoader.Load();
            RenderAssets.Register(w.World.Assets);
            content.RegisterAssets(w.World.Assets);
            var shipped = content.GetTemplate("DamagePopUp");
            var tank = Tank(w, new Vector3(3f, 0f, 3f), hitPoints: 100f, agent: false);
            tank.GetComponent<HitPoint>()!.popUpPrefab = shipped;
            w.Frames();
            w.World.Enter();
            tank.GetComponent<HitPoint>()!.ApplyDamage(amount);
            // Single also proves that one hit shows exactly one pop-up; the active check leaves
            // out any that lie unused in the pool.
            var shown = w.World.Objects.Single(o => o.Name == "DamagePopUp" && o.ActiveInHierarchy);
            Assert.Equal(text, shown.GetComponentInChildren<TextLabel>()!.Text);
            // The pop-up may appear up to 0.4 away from the tank; the small extra allows for float
            // rounding.
            Assert.True(Vector3.Distance(shown.Transform.Position, tank.Transform.Position) <= 0.4f + 1e-5f);
            // The shipped pop-up removes itself after 3 s (back to its pool for the next hit).
            w.Seconds(2.9f);
            Assert.True(shown.ActiveInHierarchy);
            w.Seconds(0.2f);
            Assert.False(shown.ActiveInHierarchy);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_bar_shrinks_from_its_full_width_with_the_points_left()
    {
        var w = new MissileWorld();
        HitPoint hp;
        Transform bar;
        using (w.World.BeginBuild())
        {
            var tank = new GameObject(w.World, "Tank");
            bar = new GameObject(w.World, "Bar").Transform;
            bar.SetParent(tank.Transform, false);
            // The full width is the scale the bar was built with, here 2 and not 1.
            bar.LocalScale = new Vector3(2f, 0.2f, 1f);
            hp = tank.AddComponent<HitPoint>();
            hp.MaxHitPoint = 80f;
            hp.barImage = bar;
        }
        w.Frames();
        w.World.Enter();
        hp.ApplyDamage(20f);
        // 60 of 80 points are left, so the width is 2 * 60 / 80 = 1.5, and the height keeps its
        // value.
        Assert.Equal(1.5f, bar.LocalScale.X, 4);
        Assert.Equal(0.2f, bar.LocalScale.Y, 4);
        // Far more damage than points left: the width must end at 0 and not turn negative.
        hp.ApplyDamage(500f);
        Assert.Equal(0f, bar.LocalScale.X, 4);
    }

    [Fact]
    public void A_missile_strike_hands_its_damage_to_the_tank()
    {
        var w = new MissileWorld();
        var tank = Tank(w, new Vector3(0f, 0f, 8f), hitPoints: 30f, agent: false);
        var box = tank.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        // Raises the box so that it spans heights 0 to 2, with the missile's line at height 1
        // through its middle.
        box.Center = Vector3.UnitY;
        w.Missile<MissileScript>(new Vector3(0f, 1f, 0f), Quaternion.Identity, m => { m.damageAmount = 12.5f; m.startSpeed = 10f; });
        w.Seconds(1.5f);
        // 30 - 12.5: the damage must arrive once, however long the missile touches the box.
        Assert.Equal(17.5f, tank.GetComponent<HitPoint>()!.CurrentPoint);
    }

    [Fact]
    public void A_tank_patrols_the_path_points_in_list_order_from_a_random_start_and_wraps_round()
    {
        // The seed fixes the random start, but the checks below are worked out from whichever
        // point was chosen.
        var w = new MissileWorld(seed: 5);
        var points = new[] { new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, 0f) };
        foreach (var p in points) PathPoint(w, p);
        var tank = Tank(w, Vector3.Zero);
        w.Frames();
        var agent = tank.GetComponent<NavigationAgent>()!;
        var start = agent.Destination;
        int first = Array.IndexOf(points, start);
        // IndexOf gives -1 when the destination is none of the points, which this range also
        // rejects.
        Assert.InRange(first, 0, 2);
        Assert.InRange(agent.AvoidancePriority, 1, 99);
        Assert.Equal(4f, agent.Speed);

        var visited = new List<int> { first };
        // Stops after six entries or 3000 frames, so a tank that gets stuck fails the test and
        // does not hang it.
        for (int f = 0; f < 60 * 50 && visited.Count < 6; f++)
        {
            w.Frames();
            int now = Array.IndexOf(points, agent.Destination);
            // Only a change of destination is noted, so being sent to the start point a second
            // time adds no entry.
            if (now != visited[^1]) visited.Add(now);
        }
        // Arriving at the start point sends it to the same point again (the index was not moved at the start),
        // then on round the list.
        var expected = new List<int>();
        // With a start at 1 this gives 1, 2, 0, 1, 2, 0.
        for (int k = 0; expected.Count < 6; k++) expected.Add((first + k) % 3);
        Assert.Equal(expected.Take(visited.Count), visited);
        // The comparison above accepts a shorter walk; five entries are enough to pass all three
        // points and go on round the list.
        Assert.True(visited.Count >= 5);
    }

    [Fact]
    public void A_tank_without_path_points_stands_still()
    {
        var w = new MissileWorld();
        var tank = Tank(w, new Vector3(2f, 0f, 3f));
        w.Seconds(2f);
        // The tank has an agent and a speed, so only the lack of points keeps it in place.
        Assert.Equal(new Vector3(2f, 0f, 3f), tank.Transform.Position);
    }

    [Fact]
    public void Spawning_with_one_spawn_point_stacks_three_tanks_on_it()
    {
        var w = new MissileWorld();
        var tankTemplate = new CountingTemplate("Tank", world => new GameObject(world, "Tank") { Tag = "Enemy" });
        var point = new GameObject(w.World, "Spawn");
        point.Transform.SetPositionAndRotation(new Vector3(4f, 0f, 9f), MathX.Euler(0f, 90f, 0f));
        var controller = w.Add<GameController>("Controller", Vector3.Zero, c => { c.enemyTankPrefab = tankTemplate; c.spawnPoint = [point.Transform]; });
        w.Frames();
        w.World.Enter();
        controller.SpawnEnemyTank();
        // One call makes three tanks, even though there is a single point to put them on.
        Assert.Equal(3, tankTemplate.Count);
        Assert.All(tankTemplate.Built, t => Assert.Equal(new Vector3(4f, 0f, 9f), t.Transform.Position));
        // Without a template or without spawn points it does nothing.
        controller.spawnPoint = [];
        controller.SpawnEnemyTank();
        // The count is still that of the first call, so the empty list added none.
        Assert.Equal(3, tankTemplate.Count);
    }

    [Fact]
    public void Destroy_by_time_removes_its_object_one_second_after_it_is_made()
    {
        var w = new MissileWorld();
        var o = w.Add<DestroyByTime>("Flash", Vector3.Zero).GameObject;
        // The two checks enclose the one-second mark: still there at 0.98 s, gone two frames
        // later.
        w.Seconds(0.98f);
        Assert.False(o.IsDestroyed);
        w.Frames(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Face_camera_turns_with_the_main_camera()
    {
        var w = new MissileWorld();
        var camera = w.Camera();
        var face = w.Add<FaceCamera>("PopUp", new Vector3(1f, 2f, 3f));
        w.Frames();
        // The rotation is compared with the camera's own: the object takes over the camera's turn
        // and does not aim at its position.
        Assert.True(MathX.Angle(camera.Transform.Rotation, face.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_welcome_panel_shows_first_and_its_start_button_shows_the_buttons()
    {
        var w = new MissileWorld();
        var panel = new GameObject(w.World, "Panel");
        var spawn = new GameObject(w.World, "Spawn");
        var missiles = new GameObject(w.World, "Missiles");
        // The panel starts hidden and the two button groups visible, the reverse of what is
        // expected, so the component itself must change all three.
        panel.SetActive(false);
        var wellcome = w.Add<Wellcome>("Wellcome", Vector3.Zero, x => { x.panel = panel; x.SpawnButtons = spawn; x.MissileButtons = missiles; });
        w.Frames();
        Assert.True(panel.ActiveSelf);
        Assert.False(spawn.ActiveSelf || missiles.ActiveSelf);
        w.World.Enter();
        wellcome.StartButton();
        Assert.False(panel.ActiveSelf);
        Assert.True(spawn.ActiveSelf && missiles.ActiveSelf);
    }

    [Fact]
    public void Move_object_drifts_in_its_own_axes_at_one_of_its_velocities()
    {
        var w = new MissileWorld();
        var mover = w.Add<MoveObject>("Drone", Vector3.Zero, m =>
        {
            m.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            // A single velocity leaves nothing to choance, so the direction is known beforehand.
            m.MovementDirection = [new Vector3(0f, 0f, 2f)];
        });
        w.Seconds(1f);
        // Own forward is world +X after the quarter turn.
        Assert.Equal(2f, mover.Transform.Position.X, 1);
        Assert.Equal(0f, mover.Transform.Position.Z, 3);
        // With no velocities it stays.
        var still = w.Add<MoveObject>("Still", Vector3.One);
        // The velocity list is left as the component makes it, and the position must match
        // exactly.
        w.Seconds(0.5f);
        Assert.Equal(Vector3.One, still.Transform.Position);
    }

    [Fact]
    public void The_simple_launcher_fires_once_per_press_of_Fire1()
    {
        var w = new MissileWorld();
        var shot = new CountingTemplate("Shot", world => new GameObject(world, "Shot"));
        w.Add<SimpleLauncher>("Launcher", new Vector3(0f, 1f, 0f), l => l.proyectile = shot);
        w.Frames();
        // Held for five frames, this press may fire only once.
        w.Input.Press(new Vector2(10f, 10f));
        w.Frames(5);
        w.Input.Release();
        w.Frames();
        // The key is a second way to fire; held for three frames it adds one more shot, which
        // makes two.
        w.Input.FireKey = true;
        w.Frames(3);
        Assert.Equal(2, shot.Count);
        Assert.Equal(new Vector3(0f, 1f, 0f), shot.Built[0].Transform.Position);
    }
}
