/*
 * Tests missiles and launchers that create further objects: ricochets, launchers, splitting
 * missiles, clusters and carriers. What they spawn comes from CountingTemplates, whose Count and
 * Built lists give the number, order, position and rotation of the spawns. The spawned objects are
 * mostly bare, so they stay where they appeared and can be inspected later. Timings are given in
 * seconds and checked shortly before and after the moment that matters.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class SpawningMissileTests
{
    /// <summary>
    /// Returns a template, not a launcher in the world. A test either instantiates it or hands it
    /// to a ricochet, and the settings are applied anew to each launcher built.
    /// </summary>
    private static CountingTemplate Launcher(MissileWorld w, Template missile, int number, float tick = 0.1f) =>
        new("Launcher", world =>
        {
            var o = new GameObject(world, "Launcher");
            var s = o.AddComponent<MissileSpawner>();
            s.missile = missile;
            s.number = number;
            s.spawnTicTime = tick;
            return o;
        });

    /// <summary>
    /// With one hop the missile hits and no launcher appears, so that row's second number is never
    /// checked. With three hops the launcher's missiles must carry two.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void A_ricochet_leaves_a_launcher_only_with_hops_left_and_its_missiles_get_one_hop_fewer(int hops, int launcherHops)
    {
        var w = new MissileWorld();
        var next = new CountingTemplate("Next", world =>
        {
            var o = new GameObject(world, "Next");
            // No object has this tag, so the launched missiles find no target and do not disturb
            // the hit points checked below.
            o.AddComponent<Ricochet>().tagTargetName = "None";
            return o;
        });
        var launcher = Launcher(w, next, 2);
        var target = w.Target(new Vector3(0f, 0f, 5f), hitPoints: 100f);
        // The near face of the target is at z = 4, so contact comes at about z = 3.7, or 0.37 s at
        // speed 10. The rest of the second is enough for both launches, 0.1 s apart.
        w.Missile<Ricochet>(new Vector3(0f, 1f, 0f), Quaternion.Identity, m => { m.numberOfJump = hops; m.missileSpawner = launcher; m.startSpeed = 10f; m.damageAmount = 5f; });
        w.Seconds(1f);
        Assert.Equal(95f, target.GetComponent<HitPoint>()!.CurrentPoint);
        Assert.Equal(hops > 1 ? 1 : 0, launcher.Count);
        if (hops == 1) return;
        var spawner = launcher.Built[0].GetComponent<MissileSpawner>();
        // Compared as an angle between rotations, because the same rotation can be read back as
        // different Euler angles.
        Assert.True(MathX.Angle(MathX.Euler(260f, 0f, 0f), launcher.Built[0].Transform.Rotation) < 0.01f);
        Assert.Equal(2, next.Count);
        Assert.All(next.Built, m => Assert.Equal(launcherHops, m.GetComponent<Ricochet>()!.numberOfJump));
        // A launcher that has used up its number may already be gone or still be waiting to remove
        // itself, and both are accepted.
        Assert.True(launcher.Built[0].IsDestroyed || spawner!.number == 0);
    }

    [Fact]
    public void A_launcher_with_nothing_to_launch_removes_itself_on_its_first_run()
    {
        var w = new MissileWorld();
        var shot = new CountingTemplate("Shot", world => new GameObject(world, "Shot"));
        var launcher = w.World.Instantiate(Launcher(w, shot, 0));
        w.Frames(2);
        Assert.True(launcher.IsDestroyed);
        Assert.Equal(0, shot.Count);
    }

    [Fact]
    public void A_launcher_launches_at_once_then_every_tick_turning_ten_degrees_each_time()
    {
        var w = new MissileWorld();
        var shot = new CountingTemplate("Shot", world => new GameObject(world, "Shot"));
        var launcher = w.World.Instantiate(Launcher(w, shot, 3, tick: 0.1f));
        // Set after instantiating but before the first frame, so it is in place when the launcher
        // first runs.
        launcher.GetComponent<MissileSpawner>()!.way = AxisToRotate.AroundY;
        w.Frames(1);
        Assert.Equal(1, shot.Count);
        // Launches are due at about 0, 0.1 and 0.2 s, so a quarter of a second brings the last
        // two.
        w.Seconds(0.25f);
        Assert.Equal(3, shot.Count);
        var yaws = shot.Built.Select(s => MathF.Round(s.Transform.EulerAngles.Y)).ToArray();
        // The first shot is already at 10 degrees, not 0: the launcher turns before it launches.
        Assert.Equal(new[] { 10f, 20f, 30f }, yaws);
        // Two more ticks pass, which shows that the launcher ends instead of firing a fourth time.
        w.Seconds(0.2f);
        Assert.True(launcher.IsDestroyed);
        Assert.Equal(3, shot.Count);
    }

    [Fact]
    public void A_splitting_missile_explodes_once_and_throws_its_pieces_turned_as_set()
    {
        var w = new MissileWorld();
        var piece = new CountingTemplate("Piece", world => new GameObject(world, "Piece"));
        w.Target(new Vector3(0f, 0f, 5f), hitPoints: 100f);
        var m = w.Missile<SpawnMissile>(new Vector3(0f, 1f, 0f), Quaternion.Identity, x =>
        {
            x.startSpeed = 10f;
            // The empty slot in the middle must be skipped without stopping the rest, so three
            // entries give two pieces.
            x.spawn = [piece, null, piece];
            x.rotation = new Vector3(-70f, 0f, 0f);
        });
        w.Seconds(1f);
        Assert.True(m.GameObject.IsDestroyed);
        Assert.Equal(1, w.Explosion.Count);
        Assert.Equal(2, piece.Count);
        Assert.All(piece.Built, p => Assert.True(MathX.Angle(MathX.Euler(-70f, 0f, 0f), p.Transform.Rotation) < 0.01f));
        Assert.All(piece.Built, p => Assert.Equal(w.Explosion.Built[0].Transform.Position, p.Transform.Position));
    }

    /// <summary>
    /// The burst is due at 0.5 s, so the checks sit at 0.4 s and 0.6 s. The sub-missiles may be
    /// scattered up to 0.2 units around the point of the explosion, with a small margin for
    /// rounding.
    /// </summary>
    [Fact]
    public void A_cluster_bursts_into_its_sub_missiles_on_time_and_ends()
    {
        var w = new MissileWorld();
        var sub = new CountingTemplate("Sub", world => new GameObject(world, "Sub"));
        var m = w.Missile<RacemeMissile>(new Vector3(0f, 5f, 0f), Quaternion.Identity, x =>
        {
            x.tagTargetName = "None";
            x.missile = sub;
            x.numberToSpaw = 4;
            x.activateOthersTime = 0.5f;
        });
        w.Seconds(0.4f);
        Assert.Equal(0, sub.Count);
        w.Seconds(0.2f);
        Assert.Equal(4, sub.Count);
        Assert.True(m.GameObject.IsDestroyed);
        Assert.Equal(1, w.Explosion.Count);
        var burstAt = w.Explosion.Built[0].Transform.Position;
        Assert.All(sub.Built, s => Assert.True(Vector3.Distance(s.Transform.Position, burstAt) <= 0.2f + 1e-4f));
    }

    [Fact]
    public void A_carrier_drops_in_its_window_every_tick_alternating_sides()
    {
        var w = new MissileWorld();
        var bomb = new CountingTemplate("Bomb", world => new GameObject(world, "Bomb"));
        w.Missile<Carrier>(new Vector3(0f, 5f, 0f), Quaternion.Identity, x =>
        {
            x.tagTargetName = "None";
            x.carrierSpawn = bomb;
            x.startSpawn = 0.5f;
            x.spawnTimeTic = 0.3f;
            x.spawnCarrierTime = 1f;
            x.mirror = true;
            x.spawAngle = new Vector3(0f, 40f, 0f);
        });
        w.Seconds(0.45f);
        Assert.Equal(0, bomb.Count);
        // Runs far beyond the end of the window at 1.5 s, so a carrier that kept dropping would be
        // caught by the count.
        w.Seconds(3f);
        // Window 0.5 … 1.5 s of age, a drop every 0.3 s: 0.5, 0.8, 1.1, 1.4.
        Assert.Equal(4, bomb.Count);
        // EulerAngles may report a turn to the left as 320; DeltaAngle from zero turns that into
        // -40, so the alternation shows as a change of sign.
        var yaws = bomb.Built.Select(b => MathF.Round(MathX.DeltaAngle(0f, b.Transform.EulerAngles.Y))).ToArray();
        Assert.Equal(new[] { 40f, -40f, 40f, -40f }, yaws);
    }
}
