/*
 * Flies missiles through a range built in code and checks how they steer, hit, time out and search
 * for targets. Each test makes its own MissileWorld, which resets class-wide state and enters a
 * fresh world, then places targets and missiles and advances with Frames or Seconds. One frame
 * there is one 0.02 s physics step, so the tests can reason in exact step counts. The first frame
 * starts a missile and its physics steps follow, which is why several tests run one frame before
 * taking a baseline.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class FlightTests
{
    /// <summary>
    /// Crosses eight variants with three placements, giving 24 cases. The names must match the arms
    /// in Launch and Placement: a name without an arm falls into the default there and silently
    /// tests a SpawnMissile, or a target behind.
    /// </summary>
    public static TheoryData<string, string> VariantsAndPlacements()
    {
        var data = new TheoryData<string, string>();
        foreach (var v in new[] { "Standard", "AirToAir", "Carrier", "Javelin", "LowFly", "Raceme", "Ricochet", "Spawn" })
            foreach (var p in new[] { "ahead", "beside", "behind" })
                data.Add(v, p);
        return data;
    }

    /// <summary>
    /// These are foot positions. MissileWorld.Target lifts the object by one unit, so its middle
    /// ends at y = 1, level with most of the launches.
    /// </summary>
    private static Vector3 Placement(string where) => where switch
    {
        "ahead" => new Vector3(0f, 0f, 14f),
        "beside" => new Vector3(12f, 0f, 2f),
        _ => new Vector3(0f, 0f, -12f),
    };

    /// <summary>One missile of the variant, launched level along +Z one unit up, with moderate speeds.</summary>
    private static BaseMissile Launch(MissileWorld w, string variant)
    {
        var at = new Vector3(0f, 1f, 0f);
        var level = Quaternion.Identity;
        // Shared by the variants and the sub-missiles. At the top speed of 12 and 180 degrees a
        // second the tightest circle has a radius of about 12 / 3.14 = 3.8 units, small enough to
        // come round to a target 12 units to the side or behind.
        void Tune(BaseMissile m)
        {
            m.startSpeed = 5f;
            m.MaxSpeed = 12f;
            m.accelerationSpeed = 4f;
            m.turnSpeed = 180f;
            m.lifeTime = 12f;
        }
        // Only the Carrier and Raceme arms use this template. Its objects are assembled by hand
        // because MissileWorld.Missile makes a single object at once, while a template has to
        // build a new one for each spawn.
        var sub = new CountingTemplate("Sub", world =>
        {
            var o = new GameObject(world, "Sub") { Tag = "Missile" };
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<Rigidbody>().UseGravity = false;
            var m = o.AddComponent<MissileScript>();
            Tune(m);
            return o;
        });
        // Tune runs first in each lambda, so the lines after it override the shared values: the
        // Javelin ends with a startSpeed of 11, not 5. Javelin is pitched 85 degrees up instead of
        // level, and AirToAir starts one unit higher than the others.
        return variant switch
        {
            "Standard" => w.Missile<MissileScript>(at, level, Tune),
            "AirToAir" => w.Missile<AirToAir>(at + Vector3.UnitY, level, m => { Tune(m); m.activateMissile = 0.3f; m.fallSpeed = 2f; }),
            "Carrier" => w.Missile<Carrier>(at, level, m => { Tune(m); m.carrierSpawn = sub; m.spawAngle = new Vector3(90f, 0f, 0f); }),
            "Javelin" => w.Missile<JavelinMissile>(at, MathX.Euler(-85f, 0f, 0f), m => { Tune(m); m.startSpeed = 11f; m.MaxSpeed = 12f; m.timeInactive = 0.1f; }),
            "LowFly" => w.Missile<LowFlyMissile>(at, level, m => { Tune(m); m.whatIsGround = LayerMask.FromLayers(8); m.distanceToGround = 1.5f; m.fallSpeed = 2f; }),
            "Raceme" => w.Missile<RacemeMissile>(at, level, m => { Tune(m); m.missile = sub; m.numberToSpaw = 3; m.activateOthersTime = 0.5f; }),
            "Ricochet" => w.Missile<Ricochet>(at, level, m => { Tune(m); m.numberOfJump = 1; }),
            _ => w.Missile<SpawnMissile>(at, level, Tune),
        };
    }

    [Theory]
    [MemberData(nameof(VariantsAndPlacements))]
    public void Every_variant_reaches_a_target_ahead_beside_and_behind(string variant, string where)
    {
        var w = new MissileWorld();
        // The slab is on layer 8 by default, the same layer LowFly is given as whatIsGround in
        // Launch. Changing one without the other leaves that variant without ground to find.
        w.Ground();
        var target = w.Target(Placement(where));
        var hp = target.GetComponent<HitPoint>()!;
        Launch(w, variant);

        // Ten seconds is less than the tuned lifeTime of 12, so a missile that only circles the
        // target is still flying at the end and the check on hit points fails.
        w.Seconds(10f);

        Assert.True(hp.CurrentPoint < hp.MaxHitPoint, $"{variant} never struck the target {where}");
    }

    /// <summary>
    /// Per step the limit is rate × 0.02 s: 0.9 degrees for 45, 1.8 for 90 and 7.2 for 360. The
    /// target lies behind the missile, so it has to turn nearly half a circle, which takes about 4
    /// s at the slowest rate and fits in the 300 steps (6 s).
    /// </summary>
    [Theory]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(360f)]
    public void The_3D_pursuit_never_turns_faster_than_the_turn_rate(float rate)
    {
        var w = new MissileWorld();
        w.Target(new Vector3(0f, 1f, -20f), hitPoints: null, collider: false);
        var m = w.Missile<MissileScript>(Vector3.Zero, Quaternion.Identity, x => { x.turnSpeed = rate; x.startSpeed = 2f; x.MaxSpeed = 2f; });
        // Starts the missile before the first rotation is recorded, so the loop measures only
        // flight steps.
        w.Frames();
        float largest = 0f;
        var before = m.Transform.Rotation;
        for (int i = 0; i < 300; i++)
        {
            w.Frames();
            largest = MathF.Max(largest, MathX.Angle(before, m.Transform.Rotation));
            before = m.Transform.Rotation;
        }
        // The lower bound matters as much as the upper one: without it a missile that hardly
        // turned would pass. The 0.05 degrees on top absorb rounding in the angle.
        Assert.InRange(largest, rate * MissileWorld.Step * 0.9f, rate * MissileWorld.Step + 0.05f);
        // ... and it does come round to face the target in the end.
        var toTarget = Vector3.Normalize(new Vector3(0f, 1f, -20f) - m.Transform.Position);
        // A dot product of 0.95 allows an error of about 18 degrees.
        Assert.True(Vector3.Dot(m.Transform.Forward, toTarget) > 0.95f);
    }

    /// <summary>
    /// The target's middle is at y = 6, well above the missile at y = 1, so a pursuit that pitched
    /// towards it would show up in Forward.Y. In yaw the target lies about 108 degrees to the left,
    /// which keeps the missile turning for much of the 100 steps.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(200f)]
    public void The_ground_plane_pursuit_turns_only_about_the_vertical_within_its_rate(float rate)
    {
        var w = new MissileWorld();
        w.Ground();
        w.Target(new Vector3(-15f, 5f, -5f), hitPoints: null, collider: false);
        var m = w.Missile<LowFlyMissile>(new Vector3(0f, 1f, 0f), Quaternion.Identity, x =>
        {
            // The missile starts one unit above the slab, inside the distanceToGround of 2, and
            // the last check expects it to neither sink nor climb from there.
            x.turnSpeed = rate; x.startSpeed = 3f; x.MaxSpeed = 3f; x.whatIsGround = LayerMask.FromLayers(8); x.distanceToGround = 2f;
        });
        w.Frames();
        var before = m.Transform.Rotation;
        for (int i = 0; i < 100; i++)
        {
            w.Frames();
            Assert.True(MathX.Angle(before, m.Transform.Rotation) <= rate * MissileWorld.Step + 0.05f);
            before = m.Transform.Rotation;
            Assert.Equal(0f, m.Transform.Forward.Y, 3);
        }
        // Flat flight: it stays at its height although the target is higher.
        Assert.Equal(1f, m.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The box is two units deep around z = 6, so its near face is at z = 5, and a sphere of radius
    /// 0.3 touches it at z = 4.7. At speed 10 a step covers 0.2 units, hence the range of 4.5 to
    /// 5.2 for the explosion.
    /// </summary>
    [Fact]
    public void A_contact_deals_the_damage_once_and_explodes_where_the_missile_is()
    {
        var w = new MissileWorld();
        var target = w.Target(new Vector3(0f, 0f, 6f), hitPoints: 100f);
        var m = w.Missile<MissileScript>(new Vector3(0f, 1f, 0f), Quaternion.Identity, x => { x.damageAmount = 15f; x.startSpeed = 10f; });
        w.Seconds(2f);
        // Exactly 100 - 15: the run lasts well past the hit, so a second contact would show as 70.
        Assert.Equal(85f, target.GetComponent<HitPoint>()!.CurrentPoint);
        Assert.Equal(1, w.Explosion.Count);
        Assert.True(m.GameObject.IsDestroyed);
        Assert.InRange(w.Explosion.Built[0].Transform.Position.Z, 4.5f, 5.2f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4.5f)]
    public void The_proximity_fuse_fires_at_its_distance_without_any_contact(float fuse)
    {
        var w = new MissileWorld();
        // With no collider on the target there is nothing to touch, so only the distance can set
        // the missile off.
        var target = w.Target(new Vector3(0f, 1f, 20f), hitPoints: null, collider: false);
        w.Missile<MissileScript>(Vector3.UnitY, Quaternion.Identity, x => { x.distanceToExplode = fuse; x.startSpeed = 10f; x.MaxSpeed = 10f; });
        w.Seconds(3f);
        Assert.Equal(1, w.Explosion.Count);
        // A step covers 10 × 0.02 = 0.2 units, and 5 % is added for rounding. For a fuse of 2 the
        // accepted distance is 1.79 to 2.
        float d = Vector3.Distance(w.Explosion.Built[0].Transform.Position, target.Transform.Position);
        // It goes off in the first step that starts within the fuse (and then still finishes that step's move).
        Assert.InRange(d, fuse - 10f * MissileWorld.Step * 1.05f, fuse);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_missile_ends_in_the_step_where_its_age_first_exceeds_its_lifetime(float life)
    {
        int steps = 0;
        // Replays the age as a running float sum instead of dividing. 0.5 / 0.02 is 25, but 0.02
        // has no exact binary form, so whether the 25th sum already exceeds 0.5 depends on
        // rounding. The condition is strict: an age equal to the lifetime does not end the
        // missile.
        for (float age = 0f; !(life < age); steps++) age += World.FixedStep;

        var w = new MissileWorld();
        var m = w.Missile<MissileScript>(Vector3.Zero, Quaternion.Identity, x => x.lifeTime = life);
        // The first frame starts it; its first physics step is in the frame after.
        w.Frames(1 + steps - 1);
        Assert.False(m.GameObject.IsDestroyed);
        Assert.Equal(0, w.Explosion.Count);
        w.Frames();
        Assert.True(m.GameObject.IsDestroyed);
        Assert.Equal(1, w.Explosion.Count);
    }

    [Fact]
    public void With_no_target_a_missile_flies_straight_along_its_launch_direction_speeding_up_and_expires()
    {
        var w = new MissileWorld();
        // An enemy stands close by, but the missile looks for another tag, so any bend in its path
        // would mean the tag was ignored.
        w.Target(new Vector3(3f, 0f, 3f), tag: "Enemy");
        var launch = MathX.Euler(-10f, 30f, 0f);
        var m = w.Missile<MissileScript>(Vector3.Zero, launch, x =>
        {
            x.tagTargetName = "NoSuchTag";
            x.typeOfTarget = TargetType.targetNearestEnemy;
            x.startSpeed = 5f;
            x.MaxSpeed = 20f;
        });
        w.Seconds(2f);
        Assert.Null(m.SelectedTarget);
        var flown = m.Transform.Position;
        // The launch was from the origin, so the position is also the displacement. A dot product
        // of 0.9999 allows less than one degree of drift.
        Assert.True(Vector3.Dot(Vector3.Normalize(flown), Vector3.Transform(Vector3.UnitZ, launch)) > 0.9999f);
        Assert.True(m.currentSpeed > 5f);
        // lifeTime keeps its default here, so that default has to run out within the 11 s flown in
        // total.
        w.Seconds(9f);
        Assert.True(m.GameObject.IsDestroyed);
        Assert.Equal(1, w.Explosion.Count);
    }

    [Theory]
    [InlineData(TargetType.targetFerstEnemy)]
    [InlineData(TargetType.targetNearestEnemy)]
    [InlineData(TargetType.targetRandomEnemy)]
    public void Looking_for_a_target_allocates_nothing_even_when_the_tag_matches_nothing(TargetType mode)
    {
        var w = new MissileWorld();
        // Twenty candidates with two tags give the searches something to walk through, although
        // none carries the tag asked for.
        for (int i = 0; i < 20; i++) w.Target(new Vector3(i, 0f, 5f), tag: i % 2 == 0 ? "Enemy" : "Other");
        var m = w.Missile<MissileScript>(Vector3.Zero, Quaternion.Identity, x => { x.typeOfTarget = mode; x.tagTargetName = "Nothing"; });
        w.Frames(2);
        w.World.Enter();
        // One unmeasured round of the three searches comes first, so that one-time costs of a
        // first call do not count as allocations.
        m.TargetEnemy();
        m.TargetNearestEnemy(0f, 100f);
        m.TargetRandomEnemy();
        // The counter covers this thread only. Nothing but the searches may be put between the two
        // readings, since a lambda or an assertion that allocates would fail the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            m.TargetEnemy();
            m.TargetNearestEnemy(0f, 100f);
            m.TargetRandomEnemy();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Null(m.SelectedTarget);
    }

    /// <summary>
    /// The missiles start six units apart and head straight at each other at the same height. The
    /// player's box spans z = 11 to 13 across the path of the first, so ending beyond z = 12 proves
    /// it went in past the middle.
    /// </summary>
    [Fact]
    public void Two_missiles_pass_through_each_other_and_the_character_is_ignored()
    {
        var w = new MissileWorld();
        var a = w.Missile<MissileScript>(new Vector3(0f, 1f, 0f), Quaternion.Identity, x => x.tagTargetName = "None");
        var b = w.Missile<MissileScript>(new Vector3(0f, 1f, 6f), MathX.Euler(0f, 180f, 0f), x => x.tagTargetName = "None");
        var player = w.Target(new Vector3(0f, 0f, 12f), tag: "Player", hitPoints: 100f);
        w.Seconds(1.5f);
        Assert.False(a.GameObject.IsDestroyed);
        Assert.False(b.GameObject.IsDestroyed);
        Assert.True(a.Transform.Position.Z > 12f);
        Assert.Equal(100f, player.GetComponent<HitPoint>()!.CurrentPoint);
        // Both missiles share this explosion template, so a count of zero covers them both.
        Assert.Equal(0, w.Explosion.Count);
    }

    /// <summary>
    /// Covers startSpeed equal to MaxSpeed, where the missile keeps its speed, gravity stays off
    /// and no target is taken. The next test starts far below the maximum, 6 against 40, and does
    /// stall.
    /// </summary>
    [Fact]
    public void A_javelin_launched_at_its_top_speed_never_slows_and_never_falls()
    {
        var w = new MissileWorld();
        w.Target(new Vector3(0f, 0f, 50f), hitPoints: null, collider: false);
        var m = w.Missile<JavelinMissile>(Vector3.Zero, MathX.Euler(-45f, 0f, 0f), x => { x.startSpeed = 20f; x.MaxSpeed = 20f; });
        w.Seconds(2f);
        Assert.Equal(20f, m.currentSpeed);
        Assert.False(m.addTarget);
        Assert.Null(m.SelectedTarget);
        Assert.False(m.GetComponent<Rigidbody>()!.UseGravity);
    }

    /// <summary>
    /// Follows one flight through its phases, so the waits add up: 0.2 s is still the climb, 0.5 s
    /// is past the timeInactive of 0.3, and 6.5 s leaves time for the dive within the lifeTime of
    /// 15.
    /// </summary>
    [Fact]
    public void A_javelin_climbs_slowing_down_then_stalls_falls_and_dives()
    {
        var w = new MissileWorld();
        var target = w.Target(new Vector3(0f, 0f, 12f), hitPoints: 100f);
        var m = w.Missile<JavelinMissile>(Vector3.Zero, MathX.Euler(-70f, 0f, 0f), x => { x.startSpeed = 6f; x.MaxSpeed = 40f; x.timeInactive = 0.3f; x.lifeTime = 15f; });
        w.Seconds(0.2f);
        Assert.True(m.currentSpeed < 6f);
        w.Seconds(0.3f);
        Assert.True(m.addTarget);
        Assert.Same(target, m.SelectedTarget);
        // Gravity was off when the missile was built, so finding it on shows that the stall
        // switched it.
        Assert.True(m.GetComponent<Rigidbody>()!.UseGravity);
        w.Seconds(6f);
        Assert.True(target.GetComponent<HitPoint>()!.CurrentPoint < 100f);
    }
}
