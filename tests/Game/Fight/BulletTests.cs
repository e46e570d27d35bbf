/*
 * Covers the bullet count and what a missed shot leads to. The count tests build several fights on
 * one MemoryKeyValueStore, which stands for playing successive levels on the same save. The miss
 * tests get a fight with a trigger volume from MissVolume, send a projectile into it directly, and
 * then read static flags and the UI. Because that state is static, the class shares a collection
 * with other game tests and does not run in parallel with them.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Fight;

[Collection(GameCollection.Name)]
public sealed class BulletTests
{
    [Theory]
    // stored count (null: none) → count of the fight, warnings
    [InlineData(null, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(6, 6, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(-3, 1, 1)]
    public void The_count_is_read_at_each_level_start_and_never_below_one(int? stored, int expected, int warnings)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } s) store.SetInt("BulletsKey", s);
        var fight = new FightWorld(store);
        Assert.Equal(expected, fight.Bullets.m_BulletsCount);
        Assert.Equal(warnings, fight.Log.Warnings.Count());
        // A bad count is reported once: the next level starts from the default without a word.
        var next = new FightWorld(store);
        // Reads through the same store as the first fight but has its own log, so a repeated
        // warning would be counted here.
        Assert.Equal(expected, next.Bullets.m_BulletsCount);
        Assert.Empty(next.Log.Warnings);
    }

    [Fact]
    public void Spent_bullets_are_not_saved_and_an_upgrade_saves_the_count_it_reaches()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("BulletsKey", 4);
        var fight = new FightWorld(store);
        fight.Bullets.UseBullets(3);
        Assert.Equal(1, fight.Bullets.m_BulletsCount);
        // The default of -1 can't be mistaken for a real count, so a missing key would fail the
        // check.
        Assert.Equal(4, store.GetInt("BulletsKey", -1));

        // The next level gets the whole allotment back.
        var next = new FightWorld(store);
        Assert.Equal(4, next.Bullets.m_BulletsCount);
        next.Bullets.UseBullets(1);
        next.Bullets.AddBullets(1);
        // Using one and adding one goes 4, 3, 4. The saved value is the running count after the
        // addition, not the stored allotment plus one, which would already be 5 here.
        Assert.Equal(4, store.GetInt("BulletsKey", -1));
        next.Bullets.AddBullets(1);
        Assert.Equal(5, store.GetInt("BulletsKey", -1));

        // An edited store at the largest count: one more is still the largest, not a negative count.
        store.SetInt("BulletsKey", int.MaxValue);
        var full = new FightWorld(store);
        // Plain int addition would wrap from int.MaxValue to int.MinValue, so the count has to
        // stop at the top before it is saved.
        full.Bullets.AddBullets(1);
        Assert.Equal(int.MaxValue, full.Bullets.m_BulletsCount);
        Assert.Equal(int.MaxValue, store.GetInt("BulletsKey", -1));
    }

    private static (FightWorld Fight, BulletMissHandler Miss) MissVolume(int bullets)
    {
        var fight = new FightWorld();
        fight.Bullets.m_BulletsCount = bullets;
        BulletMissHandler miss;
        using (fight.World.BeginBuild())
        {
            var volume = new RungRunner.Engine.GameObject("MissVolume");
            volume.AddComponent<RungRunner.Engine.BoxCollider>().IsTrigger = true;
            miss = volume.AddComponent<BulletMissHandler>();
        }
        fight.Step();
        // Cleared only after the step, because the level's Start sets s_CanScope to true. With
        // both flags false, a later true can only come from the miss.
        PlayerAim.s_CanAim = false;
        PlayerAim.s_CanScope = false;
        return (fight, miss);
    }

    [Fact]
    public void A_miss_with_bullets_left_rearms_aim_mode()
    {
        var (fight, miss) = MissVolume(bullets: 2);
        Assert.Same(fight.Aim, miss.m_PlayerAim);
        miss.GameObject.SendTriggerEnter(fight.Projectile("Bullet"));
        Assert.True(PlayerAim.s_CanAim);
        Assert.True(PlayerAim.s_CanScope);
        Assert.True(fight.Tutorial.ActiveSelf);
        // Completion comes with a delay, so the test waits longer than the 1.55 seconds within
        // which the panel appears in the no-bullet case.
        fight.StepSeconds(2f);
        Assert.False(fight.UI.IsCompletePanelShown);
        Assert.False(MonsterController.m_ShouldStopWalking);
    }

    [Fact]
    public void A_miss_with_no_bullet_left_stops_the_monster_and_completes_the_level()
    {
        var (fight, miss) = MissVolume(bullets: 0);
        var shot = fight.Projectile("Bullet");
        miss.GameObject.SendTriggerEnter(shot);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(fight.Tutorial.ActiveSelf);
        Assert.True(MonsterController.m_ShouldStopWalking);
        fight.StepSeconds(1.55f);
        Assert.True(fight.UI.IsCompletePanelShown);
        // The level completes without a kill, and the UI has to keep the two apart.
        Assert.False(fight.UI.monsterDead);
        // The volume leaves the bullet alone.
        Assert.False(shot.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_miss_landing_after_the_monster_struck_changes_nothing(int bullets)
    {
        var (fight, miss) = MissVolume(bullets);
        // Failing the level comes first, so the miss arrives when the outcome is already settled.
        // Both bullet counts are tried because each would otherwise take its own branch: 2 would
        // rearm aim mode, 0 would stop the monster and complete the level.
        fight.UI.LevelFail(2f);
        miss.GameObject.SendTriggerEnter(fight.Projectile("Bullet"));
        fight.StepSeconds(2f);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(PlayerAim.s_CanScope);
        Assert.False(fight.Tutorial.ActiveSelf);
        Assert.False(MonsterController.m_ShouldStopWalking);
        Assert.False(fight.UI.IsCompletePanelShown);
    }

    [Theory]
    [InlineData("Bullet_Last", 0)]
    [InlineData("Bullet_Last", 2)]
    [InlineData("Missile", 0)]
    [InlineData("Player", 2)]
    [InlineData("Untagged", 0)]
    public void Objects_not_tagged_Bullet_pass_the_miss_volume(string tag, int bullets)
    {
        var (fight, miss) = MissVolume(bullets);
        // Bullet_Last begins with the accepted tag, so it shows that the whole tag is compared.
        // With 0 bullets a wrong match would complete the level, with 2 it would rearm aiming; the
        // checks below cover both.
        miss.GameObject.SendTriggerEnter(fight.Projectile(tag));
        fight.StepSeconds(2f);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(fight.Tutorial.ActiveSelf);
        Assert.False(MonsterController.m_ShouldStopWalking);
        Assert.False(fight.UI.IsCompletePanelShown);
    }
}
