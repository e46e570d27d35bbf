/*
 * Plays whole fight levels through PlayThrough and checks the state that each way of ending leaves
 * behind. AtFightLevel seeds a key-value store, PlayThrough boots the level from it, and the test
 * then steps frames until a condition holds or a frame limit runs out. AutoplayUntil lets the
 * autoplayer act while it waits, whereas Until steps with the input left as it is. Much of what is
 * checked is static (aim flags, monster health, manager instances), so a later PlayThrough
 * replaces what an earlier one left. The store object outlives its PlayThrough, which is how
 * health carries over between fights.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Fight;

/// <summary>The three endings of a fight in the shipped fight levels (level 8 unless named), played by the autoplayer (or by nobody).</summary>
[Collection(GameCollection.Name)]
public sealed class FightEndingTests
{
    /// <summary>
    /// Upper bound in frames, not seconds: 60 × 90 = 5400 frames, or 90 s at 60 frames a second.
    /// </summary>
    private const int Limit = 60 * 90;

    /// <summary>
    /// The current level index counts from 0 and the displayed one from 1, so level 8 is stored as
    /// 7 and 8. A null health or bullet count leaves its key out, and the game then starts from its
    /// own default (1500 health and one bullet in level 8).
    /// </summary>
    private static MemoryKeyValueStore AtFightLevel(float? health = null, int? bullets = null, int level = 8)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("currentLevelIndexKey", level - 1);
        store.SetInt("displayedLevelIndexKey", level);
        if (health is { } h) store.SetFloat("CurrentHealthKeyGrumbo", h);
        if (bullets is { } b) store.SetInt("BulletsKey", b);
        return store;
    }

    /// <summary>
    /// Both null-forgiving operators mean that a level without a tagged monster fails here with a
    /// null reference, not in a later assert.
    /// </summary>
    private static MonsterController Monster(PlayThrough play) =>
        play.World.FindWithTag("Monster")!.GetComponent<MonsterController>()!;

    [Fact]
    public void A_kill_plays_the_death_sets_off_fireworks_and_completes_with_the_bonus_eight_seconds_later()
    {
        // With 100 health left of 1500, one hit by a large enough number kills.
        var play = new PlayThrough(AtFightLevel(health: 100f), seed: 1);
        var monster = Monster(play);
        Assert.True(play.AutoplayUntil(() => play.UI.monsterDead, Limit));
        double diedAt = play.World.Time;
        Assert.Equal("dead", monster.GetComponent<Animator>()!.ChooseClip());
        Assert.False(play.UI.IsCompletePanelShown);

        Assert.True(play.AutoplayUntil(() => play.UI.IsCompletePanelShown, Limit));
        // 8 s of death scene plus the 1.5 s panel delay gives 9.5 s, with 0.05 s (three frames) of
        // slack each way because both moments are noticed at frame steps.
        Assert.InRange(play.World.Time - diedAt, 8f + 1.5f - 0.05f, 8f + 1.5f + 0.05f);
        Assert.True(MonsterGroupsHolder.s_Instance!.m_Fireworks!.ActiveSelf);
        Assert.True(play.UI.m_MonsterBonusGemsUI!.ActiveSelf);
        Assert.False(play.UI.levelFailed);
        // The dead monster is stored back at full health.
        Assert.Equal(1500f, play.Store.GetFloat("CurrentHealthKeyGrumbo", -1f));
        // The win is counted by the player object, which gets two frames to notice the panel.
        Assert.True(play.AutoplayUntil(() => play.Player.FightsWon == 1, 2));
    }

    [Fact]
    public void Spending_the_last_bullet_completes_without_the_bonus_and_the_next_fight_starts_from_the_saved_health()
    {
        var store = AtFightLevel();
        var play = new PlayThrough(store, seed: 1);
        Assert.True(play.AutoplayUntil(() => play.UI.IsCompletePanelShown, Limit));
        Assert.False(play.UI.monsterDead);
        Assert.False(play.UI.m_MonsterBonusGemsUI!.ActiveSelf);
        Assert.True(MonsterController.m_ShouldStopWalking);
        Assert.Equal(0, BulletsManager.s_Instance!.m_BulletsCount);
        int number = play.UI.m_PlayerNumber!.currentNumber;
        // The -1 fallback can't equal 1500 minus the number in an ordinary run, so a health that
        // was never saved fails the next assert.
        float left = store.GetFloat("CurrentHealthKeyGrumbo", -1f);
        Assert.Equal(1500f - number, left);
        Assert.True(play.AutoplayUntil(() => play.Player.FightsSurvived == 1, 2));

        // The same monster in the next fight: weaker, and every counter says so; the bullet is back.
        var again = new PlayThrough(AtFightLevelFrom(store), seed: 2);
        again.Frames(2);
        var monster = Monster(again);
        // The static instance must now belong to the second world; otherwise the bullet checks
        // below would read the finished fight.
        Assert.Same(again.World, BulletsManager.s_Instance!.World);
        Assert.Equal(left, MonsterController.m_CurrentHealth);
        Assert.Equal(left, monster.m_HealthSlider!.Value);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), monster.m_MonsterHealthTextUI!.Value);
        Assert.Equal(1, BulletsManager.s_Instance!.m_BulletsCount);
        Assert.Equal("1", again.UI.m_BulletsCountText!.Value);
    }

    private static MemoryKeyValueStore AtFightLevelFrom(MemoryKeyValueStore store)
    {
        // Sets the index back to 7 so that level 8 loads again whatever the finished fight stored.
        // It changes the store it is given, and the saved monster health stays in it.
        store.SetInt("currentLevelIndexKey", 7);
        return store;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(13)]
    public void A_player_who_never_fires_is_reached_and_struck_and_the_level_fails(int level)
    {
        var play = new PlayThrough(AtFightLevel(level: level), seed: 1);
        // The autoplayer runs up to the moment aim mode opens. Releasing the input and switching
        // to Until then leaves nobody to fire, so the monster walks all the way up.
        Assert.True(play.AutoplayUntil(() => PlayerAim.s_CanAim, Limit));
        play.Backend.Script.Release();
        var aim = play.UI.m_PlayerAim!;

        Assert.True(play.Until(() => aim.m_TooCloseOverlay!.ActiveSelf, Limit));
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(aim.m_TutorialAimPanel!.ActiveSelf);
        Assert.True(play.Until(() => play.UI.levelFailed, Limit));
        Assert.True(aim.m_RedPanel!.ActiveSelf);
        Assert.Equal("attack", Monster(play).GetComponent<Animator>()!.ChooseClip());
        Assert.True(play.Until(() => play.UI.FailPanelShown, 200));
        Assert.False(aim.m_RedPanel.ActiveSelf);
        Assert.False(play.UI.IsCompletePanelShown);
        // Health is saved by hits, and none landed, so the key must still be missing.
        Assert.False(play.Store.HasKey("CurrentHealthKeyGrumbo"));
        // Then the same level starts again.
        var failed = play.UI;
        // A restarted level brings a new UIManager. Comparing with the kept one tells the restart
        // apart from the failed screen, and the null check covers the gap between the two.
        Assert.True(play.Until(() => UIManager.s_Instance != failed && UIManager.s_Instance != null, 400));
        Assert.Equal("Level_" + level, play.Levels.CurrentLevel!.Name);
    }

    [Theory]
    // the scope's yaw and pitch when it fires (as far as it turns, and the corners between)
    [InlineData(75f, 0f)]
    [InlineData(-75f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(75f, -60f)]
    [InlineData(-75f, 60f)]
    [InlineData(0f, -60f)]
    [InlineData(0f, 60f)]
    [InlineData(40f, -30f)]
    public void A_shot_that_misses_in_any_direction_the_scope_turns_to_lands_in_the_miss_volume_and_rearms(float yaw, float pitch)
    {
        var play = new PlayThrough(AtFightLevel(bullets: 2), seed: 1);
        // The flags are class-wide: the level's first frame resets what an earlier fight left.
        play.Frames(1);
        Assert.True(play.AutoplayUntil(() => PlayerAim.s_CanAim, Limit));
        play.Backend.Script.Release();
        // Turns the camera directly instead of dragging the scope, so each case fires at an exact
        // angle. Euler takes pitch first, while the test's parameters give yaw first.
        var camera = MainCamera.s_Instance!.m_Camera!;
        camera.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
        // Shoot is called without the usual aiming gesture, so the flag that allows a shot is set
        // by hand.
        PlayerAim.s_CanShoot = true;
        play.UI.m_PlayerAim!.Shoot();
        Assert.True(play.Until(() => BulletsManager.s_Instance!.m_BulletsCount == 1, 60));
        Assert.False(PlayerAim.s_CanAim);

        // Wherever it flies, the miss volume takes it before the bullet ends itself, and aim mode comes back.
        Assert.True(play.Until(() => PlayerAim.s_CanAim, 60 * 6), "the missed shot never re-armed aim mode");
        Assert.Equal(1500f, MonsterController.m_CurrentHealth);
        Assert.False(play.UI.levelFailed);
    }

    [Fact]
    public void Fights_with_several_bullets_rearm_after_each_hit_and_the_allotment_comes_back_next_level()
    {
        var store = AtFightLevel(bullets: 3);
        var play = new PlayThrough(store, seed: 1);
        Assert.True(play.AutoplayUntil(() => play.UI.IsCompletePanelShown, Limit));
        Assert.Equal(0, BulletsManager.s_Instance!.m_BulletsCount);
        int number = play.UI.m_PlayerNumber!.currentNumber;
        // Three hits by 128 leave 1500 - 384 = 1116, while three by 512 would give -36, which
        // counts as 0. A kill stores full health again instead of 0, so that case is checked
        // through monsterDead.
        float expected = Math.Max(0f, 1500f - 3 * number);
        if (expected > 0f) Assert.Equal(expected, store.GetFloat("CurrentHealthKeyGrumbo", -1f));
        else Assert.True(play.UI.monsterDead);
        // Firing lowers the count in the manager but not the stored allotment, and the next level
        // refills from that.
        Assert.Equal(3, store.GetInt("BulletsKey", -1));

        var finished = play.UI;
        // The finished level's UI may also have levelStarted set, so the wait asks for a different
        // instance that has started.
        bool ok = play.AutoplayUntil(() => UIManager.s_Instance is { levelStarted: true } ui && ui != finished, Limit);
        Assert.True(ok, $"next {play.UI.NextLevelButtonScreenCenter()} same {play.UI == finished} dead {play.UI.monsterDead} shown {play.UI.CompletePanelsShown} started {play.UI.levelStarted}");
        Assert.Equal(3, BulletsManager.s_Instance!.m_BulletsCount);
    }
}
