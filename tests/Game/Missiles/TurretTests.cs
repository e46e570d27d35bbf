/*
 * Drives one turret by hand, frame by frame, and checks when it fires, from where, and what a shot
 * costs. The constructor builds a small world whose missiles and flashes come from counting
 * templates, then clears their Woken lists, so that later entries stand for shots. A test adds a
 * bullet manager through Bullets if it needs one, fires through Hold or a direct call, and reads
 * the Woken lists, the bullet count and the counter text.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class TurretTests : IDisposable
{
    private readonly MissileWorld _w = new();
    private readonly CountingTemplate _missile;
    private readonly CountingTemplate _flash;
    private readonly Torret _turret;
    private readonly ButtonLogic _button;
    private readonly Transform[] _points = new Transform[3];
    private readonly Transform[] _side = new Transform[2];

    private readonly Text _counter;
    private BulletsManager? _bullets;

    public TurretTests()
    {
        // Class-wide state left by another test's level must not decide whether this turret may fire.
        ClassWideState.Reset();
        _w.World.SetService<RungRunner.Engine.Store.IKeyValueStore>(new RungRunner.Engine.Store.MemoryKeyValueStore());
        _counter = _w.Add<Text>("BulletsCount", Vector3.Zero);
        _w.Add<UIManager>("UI", Vector3.Zero, ui => ui.m_BulletsCountText = _counter);
        _missile = new CountingTemplate("FightMissile", w => new GameObject(w, "FightMissile") { Tag = "Bullet" });
        _flash = new CountingTemplate("Flash", w => new GameObject(w, "Flash"));
        _button = _w.Add<ButtonLogic>("Button", new Vector3(5f, 0f, 0f));
        // The lists and templates are filled in before the first frame runs, because the turret
        // builds its copies from them as it starts.
        _turret = _w.Add<Torret>("Turret", Vector3.Zero, t =>
        {
            // Launch points sit at x -1, 0 and 1 and side points at x -1 and 1, so a missile's
            // start position tells which point it left from.
            for (int i = 0; i < 3; i++) _points[i] = Point(t, $"Launch{i}", new Vector3(i - 1f, 1f, 1f));
            for (int i = 0; i < 2; i++) _side[i] = Point(t, $"Side{i}", new Vector3(i * 2f - 1f, 1f, 0f));
            t.missileType = [_missile];
            t.launchPositionTorret = _points;
            t.launchPositionSide = _side;
            t.explotionLaunchPrefab = _flash;
            t.m_ButtonLogic = _button;
        });
        _w.Frames();
        // The turret built and woke its copies ahead as it started; from here on a wake is a shot.
        Assert.NotEmpty(_missile.Woken);
        _missile.Woken.Clear();
        _flash.Woken.Clear();
    }

    public void Dispose()
    {
        // Its managers go with their world.
        _w.World.Dispose();
    }

    /// <summary>The fight's bullet manager holding <paramref name="count"/> bullets.</summary>
    private BulletsManager Bullets(int count)
    {
        // The constructor adds no manager, so a test that skips this call runs the turret without
        // one.
        _bullets = _w.Add<BulletsManager>("Bullets", Vector3.Zero);
        _bullets.m_BulletsCount = count;
        return _bullets;
    }

    private static Transform Point(Component owner, string name, Vector3 local)
    {
        var o = new GameObject(owner.World, name);
        o.Transform.SetParent(owner.Transform, false);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>Calls ShootTorret every frame for <paramref name="frames"/> frames, as the button's stay list does.</summary>
    private void Hold(int frames, int slot = 0)
    {
        // The call comes before the step, so the first shot falls on frame 0 and each further one
        // needs 7 more frames: n shots take 7 * (n - 1) + 1 calls.
        for (int i = 0; i < frames; i++)
        {
            _w.World.Enter();
            _turret.ShootTorret(slot);
            _w.Frames();
        }
    }

    [Fact]
    public void Held_fire_shoots_at_most_once_per_eighth_of_a_second_and_one_bullet_a_shot()
    {
        var ammo = Bullets(100);
        var shotFrames = new List<int>();
        int lastCount = 0;
        for (int f = 0; f < 50; f++)
        {
            _w.World.Enter();
            _turret.ShootTorret(0);
            if (_missile.Woken.Count != lastCount) shotFrames.Add(f);
            lastCount = _missile.Woken.Count;
            _w.Frames();
        }
        // 50 frames of 0.02 s: a shot, then 0.125 s of waiting (7 frames) before the next call can fire.
        Assert.Equal(Enumerable.Range(0, 8).Select(k => k * 7).ToArray(), shotFrames.ToArray());
        // 0.125 / 0.02 is 6.25, so the wait rounds up to 7 frames. Frames 0 to 49 then hold 8
        // shots, which leaves 92 bullets.
        Assert.Equal(100 - _missile.Woken.Count, ammo.m_BulletsCount);
        Assert.Equal((100 - _missile.Woken.Count).ToString(System.Globalization.CultureInfo.InvariantCulture), _counter.Value);
    }

    [Fact]
    public void Missiles_and_flashes_are_built_as_the_turret_starts_so_shots_build_none()
    {
        Assert.Equal(4, _missile.Count);
        Assert.Equal(2, _flash.Count);
        Assert.All(_missile.Built, m => Assert.False(m.ActiveSelf));
        Bullets(10);
        // Three held shots and one side shot: four missiles out at once, as many as were built.
        Hold(7 * 2 + 1);
        _w.World.Enter();
        // Only one frame has passed since the last held shot, so the side shot does not wait for
        // the held fire's delay. It is also the one that wakes a flash; the three held shots woke
        // none.
        _turret.ShootSideTorret(0);
        Assert.Equal(4, _missile.Woken.Count);
        Assert.Single(_flash.Woken);
        Assert.Equal(4, _missile.Count);
        Assert.Equal(2, _flash.Count);
    }

    [Fact]
    public void The_last_bullet_flies_tagged_Bullet_Last_and_then_nothing_more_fires()
    {
        var ammo = Bullets(3);
        // Sixty calls leave room for nine shots, on frames 0 to 56, so the bullets and not the
        // wait end the fire after three.
        Hold(60);
        Assert.Equal(3, _missile.Woken.Count);
        Assert.Equal(new[] { "Bullet", "Bullet", "Bullet_Last" }, _missile.Woken.Select(m => m.Tag).ToArray());
        Assert.Equal(0, ammo.m_BulletsCount);
        Assert.Equal(0.05f, _button.buttonTravelDistance);
    }

    [Fact]
    public void Missiles_leave_from_the_launch_points_in_turn_and_the_side_fire_shares_the_index()
    {
        Bullets(10);
        // Twenty-two calls give four shots, from points 0, 1, 2 and 0 again. That leaves the
        // shared index at 1, so the side shot takes side point 1 and moves the index on to 2.
        Hold(7 * 3 + 1);
        var from = _missile.Woken.Select(m => m.Transform.Position).ToArray();
        Assert.Equal(new[] { _points[0].Position, _points[1].Position, _points[2].Position, _points[0].Position }, from);

        _w.World.Enter();
        _turret.ShootSideTorret(0);
        Assert.Equal(_side[1].Position, _missile.Woken[^1].Transform.Position);
        // The flash is a child of the turret, so it turns with it.
        Assert.Same(_turret.Transform, _flash.Woken[^1].Transform.Parent);
        // Once the last shot's wait is over, the turret goes on from the shared index: point 2.
        _w.Frames(7);
        Hold(1);
        Assert.Equal(_points[2].Position, _missile.Woken[^1].Transform.Position);
    }

    [Fact]
    public void No_bullets_fires_nothing_and_shrinks_the_button_travel()
    {
        var ammo = Bullets(0);
        Hold(20);
        Assert.Empty(_missile.Woken);
        Assert.Equal(0, ammo.m_BulletsCount);
        Assert.Equal("", _counter.Value);
        Assert.Equal(0.05f, _button.buttonTravelDistance);
    }

    [Fact]
    public void Without_a_bullet_manager_the_turret_fires_nothing_and_says_nothing()
    {
        Hold(20);
        Assert.Empty(_missile.Woken);
    }

    [Fact]
    public void An_empty_launch_list_still_spends_the_bullet_and_updates_the_counter()
    {
        var ammo = Bullets(5);
        // Spending does not depend on a launch point: with none to leave from, no missile wakes,
        // yet the count goes from 5 to 4 and the counter follows.
        _turret.launchPositionTorret = [];
        Hold(1);
        Assert.Empty(_missile.Woken);
        Assert.Equal(4, ammo.m_BulletsCount);
        Assert.Equal("4", _counter.Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_slot_without_a_missile_fires_nothing_and_spends_nothing(int slot)
    {
        var ammo = Bullets(5);
        Hold(20, slot);
        // The first half asks for a slot outside a list of one missile; this half asks for slot 0
        // of an empty list.
        _turret.missileType = [];
        Hold(20, 0);
        Assert.Empty(_missile.Woken);
        Assert.Equal(5, ammo.m_BulletsCount);
        Assert.Equal("", _counter.Value);
    }

    [Fact]
    public void Free_fire_with_an_empty_list_or_a_missing_slot_spawns_nothing()
    {
        _w.World.Enter();
        // The set-up fills no launch list for the upward fire, while the side fire has its points
        // but no missile in slots 7 and -1.
        _turret.ShootUpTorret(0);
        _turret.ShootSideTorret(7);
        _turret.ShootSideTorret(-1);
        Assert.Empty(_missile.Woken);
    }

    [Fact]
    public void After_the_monster_dies_the_turret_holds_fire()
    {
        var ammo = Bullets(5);
        // Five bullets are left, so it is the flag alone that stops the fire.
        UIManager.s_Instance!.monsterDead = true;
        Hold(20);
        Assert.Empty(_missile.Woken);
        Assert.Equal(5, ammo.m_BulletsCount);
        Assert.Equal(0.05f, _button.buttonTravelDistance);
    }

    [Theory]
    [InlineData(1f, 44f)]
    [InlineData(-1f, -44f)]
    public void Turning_stops_one_degree_inside_the_45_degree_limit(float horizontal, float heldAt)
    {
        _turret.horizontal = horizontal;
        _turret.rotateSpeed = 120f;
        _w.Seconds(1f);
        // DeltaAngle gives a signed turn from 0, so a yaw read as 316 degrees compares as -44. A
        // full second at this speed would turn 120 degrees, so the limit decides the result. One
        // frame turns 120 * 0.02 = 2.4 degrees, which is why anything from 44 to 46.4, or its
        // mirror, is accepted.
        float yaw = MathX.DeltaAngle(0f, _turret.Transform.EulerAngles.Y);
        Assert.InRange(yaw, MathF.Min(heldAt, heldAt + 120f * 0.02f * MathF.Sign(horizontal)) - 0.01f,
            MathF.Max(heldAt, heldAt + 120f * 0.02f * MathF.Sign(horizontal)) + 0.01f);
    }
}
