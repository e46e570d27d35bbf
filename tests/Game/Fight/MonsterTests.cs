/*
 * Pins down how a monster takes damage, saves its health, dies, walks up and strikes, using the
 * small world of FightWorld. A typical test prepares the store, adds a monster, steps one frame so
 * that stored values are read, then calls Hit and looks at the state at once or after a measured
 * time. Timed effects are checked on both sides of the expected moment, so a delay that becomes
 * shorter or longer fails. Current health and the aim flags are static, which limits a test to one
 * monster at a time.
 */
using System.Numerics;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Fight;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static fight state needs:
/// two fights at once would overwrite each other's health and flags.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MonsterTests
{
    /// <summary>
    /// The accepted range is above 0 and up to the maximum: 1000 of 1000 is kept, while 0 and
    /// 1000.5 fall back to full. NaN needs its own case because comparisons with it are false, so a
    /// plain range check can let it through.
    /// </summary>
    [Theory]
    // stored health (null: none) → health at the start of the fight, warnings logged
    [InlineData(null, 1000f, 0)]
    [InlineData(700f, 700f, 0)]
    [InlineData(1000f, 1000f, 0)]
    [InlineData(float.NaN, 1000f, 1)]
    [InlineData(float.PositiveInfinity, 1000f, 1)]
    [InlineData(-5f, 1000f, 1)]
    [InlineData(0f, 1000f, 1)]
    [InlineData(1000.5f, 1000f, 1)]
    public void A_stored_health_outside_the_monsters_range_counts_as_full_with_one_warning(float? stored, float expected, int warnings)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } s) store.SetFloat("CurrentHealthKeyGrumbo", s);
        var fight = new FightWorld(store);
        var monster = fight.AddMonster(maxHealth: 1000f);
        // The stored health is read when the monster starts, so nothing can be checked before this
        // frame.
        fight.Step();

        Assert.Equal(expected, MonsterController.m_CurrentHealth);
        Assert.Equal(expected, monster.m_HealthSlider!.Value);
        Assert.Equal(warnings, fight.Log.Warnings.Count());
    }

    /// <summary>
    /// Damage is the player's number times the multiplier: 64 × 1.5 = 96 leaves 904 of 1000. A
    /// multiplier of 0 or below would make hits harmless or healing, so it counts as 1.
    /// </summary>
    [Theory]
    // stored multiplier (null: none) → damage of a hit by 64, warnings logged
    [InlineData(null, 64f, 0)]
    [InlineData(1.5f, 96f, 0)]
    [InlineData(float.NaN, 64f, 1)]
    [InlineData(float.PositiveInfinity, 64f, 1)]
    [InlineData(-2f, 64f, 1)]
    [InlineData(0f, 64f, 1)]
    public void A_stored_damage_multiplier_that_no_upgrade_gives_counts_as_1_with_one_warning(float? stored, float damage, int warnings)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } s) store.SetFloat("DamageKey", s);
        var fight = new FightWorld(store, playerNumber: 64);
        // Bullets are left over, so the hit doesn't also end the level.
        fight.Bullets.m_BulletsCount = 3;
        var monster = fight.AddMonster(maxHealth: 1000f);
        try
        {
            fight.Step();
            fight.Hit(monster);
            Assert.Equal(1000f - damage, MonsterController.m_CurrentHealth);
            Assert.Equal(warnings, fight.Log.Warnings.Count());
        }
        finally
        {
            // The multiplier is static and was loaded from this test's store. Putting it back in
            // finally keeps a failed case from changing the damage in later tests.
            UpgradesManager.m_DamageMultiplier = 1f;
        }
    }

    /// <summary>
    /// The key is prefix plus object name with nothing between them, and a space inside the name is
    /// kept: "CurrentHealthKeySpike 2". Changing the format would lose the health players have
    /// saved.
    /// </summary>
    [Theory]
    [InlineData("Grumbo")]
    [InlineData("Spike 2")]
    public void Each_hit_saves_the_health_under_the_prefix_and_the_monsters_own_name(string name)
    {
        var fight = new FightWorld(playerNumber: 64);
        fight.Bullets.m_BulletsCount = 3;
        var monster = fight.AddMonster(name, 1000f);
        fight.Step();

        fight.Hit(monster);
        fight.Step();
        Assert.Equal(936f, MonsterController.m_CurrentHealth);
        Assert.Equal(936f, fight.Store.GetFloat("CurrentHealthKey" + name, -1f));
        Assert.False(fight.Store.HasKey("CurrentHealthKey"));
        Assert.False(fight.Store.HasKey("CurrentHealthKey " + name));
    }

    [Fact]
    public void A_hit_with_bullets_left_rearms_aim_drops_the_bar_at_once_and_counts_the_counter_down_in_a_second()
    {
        var fight = new FightWorld(playerNumber: 128);
        fight.Bullets.m_BulletsCount = 2;
        var monster = fight.AddMonster(maxHealth: 1000f);
        fight.Step();
        // Both flags are cleared by hand, as they would be after a shot; otherwise finding them
        // true would prove nothing.
        PlayerAim.s_CanAim = false;
        PlayerAim.s_CanScope = false;

        fight.Hit(monster);
        // No frame has run since the hit: the bar jumps to 1000 - 128 = 872 while the text counts
        // down later.
        Assert.Equal(872f, monster.m_HealthSlider!.Value);
        Assert.True(PlayerAim.s_CanAim);
        Assert.True(PlayerAim.s_CanScope);
        Assert.True(fight.Tutorial.ActiveSelf);
        Assert.False(MonsterController.m_ShouldStopWalking);
        fight.StepSeconds(0.5f);
        float halfway = float.Parse(monster.m_MonsterHealthTextUI!.Value, System.Globalization.CultureInfo.InvariantCulture);
        // The middle of 1000 and 872 is 936; the wide range leaves room for easing and frame
        // rounding.
        Assert.InRange(halfway, 900f, 970f);
        // 1.1 s in all, just past the one-second countdown, so the text must show the exact end
        // value.
        fight.StepSeconds(0.6f);
        Assert.Equal("872", monster.m_MonsterHealthTextUI.Value);
        Assert.False(fight.UI.IsCompletePanelShown);
    }

    [Fact]
    public void A_hit_on_the_last_bullet_stops_the_monster_and_completes_the_level_without_the_bonus()
    {
        var fight = new FightWorld(playerNumber: 256);
        // Zero left at the moment of the hit marks it as the last bullet, which completes the
        // level instead of rearming.
        fight.Bullets.m_BulletsCount = 0;
        var monster = fight.AddMonster(maxHealth: 1000f);
        fight.Step();

        fight.Hit(monster);
        Assert.True(MonsterController.m_ShouldStopWalking);
        Assert.False(PlayerAim.s_CanAim);
        // The panel is due 1.5 s after the hit: still hidden after 87 frames, shown after 93.
        fight.StepSeconds(1.45f);
        Assert.False(fight.UI.IsCompletePanelShown);
        fight.StepSeconds(0.1f);
        Assert.True(fight.UI.IsCompletePanelShown);
        Assert.False(fight.UI.monsterDead);
        Assert.Equal(744f, fight.Store.GetFloat("CurrentHealthKeyGrumbo", -1f));
    }

    [Fact]
    public void A_killing_hit_sets_off_the_death_fireworks_resets_the_saved_health_and_completes_after_eight_seconds()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("CurrentHealthKeyGrumbo", 100f);
        var fight = new FightWorld(store, playerNumber: 512);
        // Bullets remain on purpose: death has to win over rearming, so the aim tutorial stays
        // hidden below.
        fight.Bullets.m_BulletsCount = 4;
        var fireworks = new RungRunner.Engine.GameObject(fight.World, "Fireworks");
        fireworks.SetActive(false);
        fight.Holder.m_Fireworks = fireworks;
        var monster = fight.AddMonster(maxHealth: 1000f);
        fight.Step();

        fight.Hit(monster);
        Assert.True(monster.isDead);
        Assert.True(fight.UI.monsterDead);
        Assert.True(MonsterController.m_ShouldStopWalking);
        // 100 - 512 is cut off at 0 and doesn't go negative.
        Assert.Equal(0f, MonsterController.m_CurrentHealth);
        Assert.False(fight.Tutorial.ActiveSelf);
        fight.Step(2);
        Assert.True(monster.m_Animator!.GetBool("isDead"));

        fight.StepSeconds(2f);
        Assert.True(fireworks.ActiveSelf);
        Assert.False(monster.m_HealthSlider!.GameObject.ActiveSelf);
        // Full health is stored on death, so the next fight against this monster doesn't begin
        // with a dead one.
        Assert.Equal(1000f, store.GetFloat("CurrentHealthKeyGrumbo", -1f));
        // A hit in the meantime still knocks it back but deals no second death.
        fight.Hit(monster);
        // Counted from the killing hit, this reaches about 9.43 s and the next step about 9.63 s,
        // on either side of 8 + 1.5 = 9.5 s. The second hit must therefore not restart the wait.
        fight.StepSeconds(6f + 1.4f);
        Assert.False(fight.UI.IsCompletePanelShown);
        fight.StepSeconds(0.2f);
        Assert.True(fight.UI.IsCompletePanelShown);
        Assert.True(fight.UI.monsterDead);
    }

    /// <summary>
    /// Each hit takes 10 %, which lands exactly on the limits: green needs more than 70 %, yellow
    /// more than 30 %, and red covers the rest. Exactly 70 % is already yellow and exactly 30 %
    /// already red.
    /// </summary>
    [Theory]
    // hits of 128 on a monster of 1280 → the bar's colour once the flash is over
    [InlineData(2, "green")] // 80 %
    [InlineData(3, "yellow")] // 70 % exactly
    [InlineData(6, "yellow")] // 40 %
    [InlineData(7, "red")] // 30 % exactly
    public void The_bar_flashes_red_on_a_hit_and_settles_on_the_colour_of_the_health_left(int hits, string colour)
    {
        var fight = new FightWorld(playerNumber: 128);
        fight.Bullets.m_BulletsCount = 10;
        var monster = fight.AddMonster(maxHealth: 1280f);
        fight.Step();
        var fill = monster.m_HealthSlider!.Transform.GetChild(0).GameObject.GetComponent<RungRunner.Engine.Image>()!;
        Assert.Equal(fight.Holder.m_ColorGreen, fill.Color);
        for (int i = 0; i < hits; i++)
        {
            fight.Hit(monster);
            // Six frames after the hit the flash still shows pure red; nine more, 0.25 s in all,
            // let it end before the next hit.
            fight.StepSeconds(0.1f);
            Assert.Equal(new Vector4(1f, 0f, 0f, 1f), fill.Color);
            fight.StepSeconds(0.15f);
        }
        var expected = colour switch { "green" => fight.Holder.m_ColorGreen, "yellow" => fight.Holder.m_ColorYellow, _ => fight.Holder.m_ColorRed };
        Assert.Equal(expected, fill.Color);
        // The last argument is the number of decimal places compared, and the percentage runs from
        // 0 to 100: three hits leave 70.
        Assert.Equal(100f - hits * 10f, monster.healthPercentage, 3);
    }

    /// <summary>
    /// The tag must match as a whole and in case, so a longer tag that starts with Bullet does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Bullet_Last")]
    [InlineData("Player")]
    [InlineData("bullet")]
    [InlineData("Untagged")]
    public void Only_objects_tagged_exactly_Bullet_hurt_the_monster(string tag)
    {
        var fight = new FightWorld();
        var monster = fight.AddMonster(maxHealth: 1000f);
        fight.Step();
        fight.Hit(monster, tag);
        fight.Step();
        Assert.Equal(1000f, MonsterController.m_CurrentHealth);
        Assert.False(fight.Store.HasKey("CurrentHealthKeyGrumbo"));
    }

    [Fact]
    public void Once_the_finish_is_crossed_it_walks_up_is_too_close_at_minus_90_and_attacks_at_minus_95()
    {
        var fight = new FightWorld();
        var monster = fight.AddMonster(maxHealth: 1000f, localZ: -80f);
        monster.m_MoveSpeed = 6f;
        // Ten frames before the finish is crossed show that the monster waits, even though it has
        // a speed.
        fight.Step(10);
        Assert.Equal(-80f, monster.Transform.LocalPosition.Z, 3);

        fight.UI.levelCompleted = true;
        // Aim mode is switched on by hand so that crossing -90 has something to turn off.
        PlayerAim.s_CanAim = true;
        fight.Tutorial.SetActive(true);
        // At speed 6 the monster goes from -80 to about -86 in 1 s and -91.4 in 1.9 s, and passes
        // -95 after 2.5 s.
        fight.StepSeconds(1f);
        Assert.True(monster.m_Animator!.GetBool("isWalking"));
        Assert.InRange(monster.Transform.LocalPosition.Z, -86.5f, -85.5f);
        Assert.True(PlayerAim.s_CanAim);

        fight.StepSeconds(0.9f); // past −90
        Assert.True(fight.TooClose.ActiveSelf);
        Assert.False(fight.Tutorial.ActiveSelf);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(fight.UI.levelFailed);

        fight.StepSeconds(1f); // past −95
        Assert.True(fight.UI.levelFailed);
        Assert.True(fight.Red.ActiveSelf);
        Assert.True(monster.m_Animator.GetBool("isAttacking"));
        float stoppedAt = monster.Transform.LocalPosition.Z;
        fight.StepSeconds(1f);
        // Without a stop it would have moved 6 units further in this second.
        Assert.Equal(stoppedAt, monster.Transform.LocalPosition.Z, 4);
        Assert.False(fight.TooClose.ActiveSelf);
        // The fail panel comes 2 s after the strike and takes the red panel away.
        fight.StepSeconds(1.1f);
        Assert.True(fight.UI.FailPanelShown);
        Assert.False(fight.Red.ActiveSelf);
    }

    [Fact]
    public void The_damage_number_reads_minus_the_damage_and_goes_away_after_its_fade()
    {
        var store = new MemoryKeyValueStore();
        // 2048 × 1.1 = 2252.8, which the label shows rounded as -2253.
        store.SetFloat("DamageKey", 1.1f);
        var fight = new FightWorld(store, playerNumber: 2048);
        fight.Bullets.m_BulletsCount = 5;
        var content = RungRunner.Tests.Game.Run.RunWorld.Content;
        // The template's assets are registered in this fight's world before the template is used,
        // because the world here is built without shipped content.
        content.RegisterAssets(fight.World.Assets);
        fight.Holder.m_DamageTextPrefab = content.GetTemplate("DamageText");
        try
        {
            var monster = fight.AddMonster(maxHealth: 10000f);
            fight.Step();
            fight.Hit(monster);
            // Single also checks the count: no active damage number, or more than one, throws
            // here.
            var label = fight.World.Objects.Select(o => o.GetComponent<DamageText>()).Single(d => d != null && d.GameObject.ActiveInHierarchy)!
                .GetComponentInChildren<RungRunner.Engine.TextLabel>()!;
            Assert.Equal("-2253", label.Text);
            // At 1.3 s the number is still there, with its parent grown to scale 5; by 1.6 s it
            // must be inactive.
            fight.StepSeconds(1.3f);
            Assert.Equal(5f, label.Transform.Parent!.LocalScale.X, 1);
            fight.StepSeconds(0.3f);
            Assert.False(label.GameObject.ActiveInHierarchy, string.Join("\n", fight.Log.Lines.Select(l => l.Message)) + label.Color);
        }
        finally
        {
            // Clears the 1.1 multiplier and the other static state even when an assert fails.
            ClassWideState.Reset();
        }
    }
}
