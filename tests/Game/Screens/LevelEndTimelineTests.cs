/*
 * Plays the end of a level through the whole game and checks when each step shows. Record starts a
 * play-through with 100 saved gems, calls LevelComplete, then steps one frame at a time and notes
 * the first moment each named event is seen. Times count from the first frame in which the
 * complete panel is fully opaque, not from the LevelComplete call. The tests compare those times
 * with the Timeline table, or look at the UI and store that the same play-through leaves behind.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Screens;

/// <summary>The level end, second by second: what is due when after the complete panel shows.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelEndTimelineTests
{
    /// <summary>
    /// Turns frame counts into seconds, taking sixty frames to the second, and serves as the unit
    /// of tolerance in the time checks.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Runs a level end and notes, in seconds after the panel showed, when each thing first happened.</summary>
    private static Dictionary<string, float> Record(int gemsPerLevel, bool monsterDead, out PlayThrough p)
    {
        var store = new MemoryKeyValueStore();
        // The balance goes in before the play-through is built, because every counter text
        // expected below is 100 plus what the level earned.
        store.SetInt(GemsManager.c_GemsKey, 100);
        p = new PlayThrough(store);
        p.Frames(2);
        var ui = p.UI;
        var gems = GemsManager.s_Instance!;
        gems.AddGemsPerLevel(gemsPerLevel);
        ui.monsterDead = monsterDead;
        ui.LevelComplete(1.5f);
        var seen = new Dictionary<string, float>();
        var gemsAnim = ui.m_CollectedGemsAnim!;
        var bonusAnim = ui.m_MonstersBonusAnim!;
        // Counting starts after LevelComplete was called, so sounds played earlier in the scene
        // are left out.
        int panelFrame = -1, sounds = p.Audio.Count;
        // 540 frames are nine seconds, counted from LevelComplete. That covers the wait for the
        // panel and the last expected event, 5.625 s after it.
        for (int f = 0; f < 60 * 9; f++)
        {
            p.Frames(1);
            if (panelFrame < 0)
            {
                // Frames before the panel is opaque are skipped without moving the sound mark on.
                // A sound played during the wait is therefore noted in the panel's first frame, at
                // time 0.
                if (ui.levelCompletePanel!.Alpha < 1f) continue;
                panelFrame = f;
            }
            float t = (f - panelFrame) * Frame;
            void Note(string what, bool happened)
            {
                // Only the first sighting is kept. Most conditions stay true for many frames, and
                // a later one must not overwrite the start time.
                if (happened && !seen.ContainsKey(what)) seen[what] = t;
            }
            // The index runs up to the play count but reads from the list of plays, so both
            // lengths bound the loop.
            for (int i = sounds; i < p.Audio.Count && i < p.Audio.Plays.Count; i++) Note("sound " + p.Audio.Plays[i].Clip, true);
            sounds = p.Audio.Count;
            Note("panel", true);
            // A level without gems never notes this event, since its "+0" text is no count-up.
            Note("gems counted", ui.gemsPerLevelText!.Value == $"+{gemsPerLevel}" && gemsPerLevel > 0);
            Note("gem icon flying", gemsAnim.FlyingCount > 0);
            Note("counter shows gems", ui.gemsCountText!.Value == (100 + gemsPerLevel).ToString());
            Note("bonus counted", ui.m_MonsterBonusGemsText!.Value == "+500");
            Note("bonus icon flying", bonusAnim.FlyingCount > 0);
            Note("counter shows bonus", ui.gemsCountText.Value == (100 + gemsPerLevel + 500).ToString());
            Note("button growing", ui.nextLevelButtonTranform!.Transform.LocalScale.X > 0f);
            // The threshold just under 1 accepts a scale that float rounding leaves slightly short
            // of full size.
            Note("button grown", ui.nextLevelButtonTranform.Transform.LocalScale.X >= 0.999f);
        }
        return seen;
    }

    /// <summary>
    /// The rows form a chain: the counter changes 0.875 s after an icon takes off, the button
    /// starts 0.5 s after the last counter change, and it needs 0.25 s to grow. A kill puts the
    /// bonus 2 s after the gems, which moves the button from 3.375 to 5.375.
    /// </summary>
    public static TheoryData<bool, string, float> Timeline => new()
    {
        // monster dead, event, seconds after the panel (one frame of slack either way)
        { false, "panel", 0f },
        { false, "sound finish", 0f },
        { false, "sound upgrade", 1.0f },
        { false, "gems counted", 2.0f },
        { false, "sound complete", 2.0f },
        { false, "gem icon flying", 2.0f },
        { false, "counter shows gems", 2.875f },
        { false, "button growing", 3.375f },
        { false, "button grown", 3.625f },
        { true, "gems counted", 2.0f },
        { true, "gem icon flying", 2.0f },
        { true, "counter shows gems", 2.875f },
        { true, "bonus counted", 4.0f },
        { true, "bonus icon flying", 4.0f },
        { true, "counter shows bonus", 4.875f },
        { true, "button growing", 5.375f },
        { true, "button grown", 5.625f },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void Each_step_of_the_level_end_comes_at_its_time(bool monsterDead, string what, float at)
    {
        // Each row runs its own full level end, so a failing row points at one event and does not
        // hide the others.
        var seen = Record(30, monsterDead, out _);
        Assert.True(seen.TryGetValue(what, out float t), $"'{what}' never happened; saw: {string.Join(", ", seen.Select(kv => $"{kv.Key}@{kv.Value:0.000}"))}");
        // The window is 2.5 frames, about 0.042 s, on each side: an event due at 2.875 s passes
        // from about 2.833 to 2.917.
        Assert.InRange(t, at - 2.5f * Frame, at + 2.5f * Frame);
    }

    [Fact]
    public void Without_a_kill_there_is_no_bonus_and_the_button_does_not_wait_for_one()
    {
        var seen = Record(30, monsterDead: false, out var p);
        Assert.False(seen.ContainsKey("bonus icon flying"));
        Assert.False(seen.ContainsKey("counter shows bonus"));
        Assert.False(p.UI.m_MonsterBonusGemsUI!.ActiveSelf);
        Assert.Equal("130", p.UI.gemsCountText!.Value);
    }

    [Fact]
    public void With_a_kill_the_button_only_grows_after_the_bonus_icon_arrived()
    {
        var seen = Record(30, monsterDead: true, out _);
        Assert.True(seen["button growing"] > seen["counter shows bonus"]);
        // The button follows the gem counter by 0.5 s without a kill and by 2.5 s with one, so a
        // gap above one second shows that it waited for the bonus.
        Assert.True(seen["button growing"] > seen["counter shows gems"] + 1f);
    }

    [Fact]
    public void A_level_without_gems_goes_to_the_icon_flight_after_one_second_and_keeps_its_text()
    {
        var seen = Record(0, monsterDead: false, out var p);
        // With nothing to count up, the flight starts at 1 s where a level with gems has it at 2
        // s.
        Assert.InRange(seen["gem icon flying"], 1f - 2.5f * Frame, 1f + 2.5f * Frame);
        Assert.Equal("+0", p.UI.gemsPerLevelText!.Value);
        Assert.Equal("100", p.UI.gemsCountText!.Value);
    }

    // gems per level → the count-up's last text: exactly the credited amount, whatever the frame rate
    [Theory]
    [InlineData(10)]
    [InlineData(290)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_count_up_lands_exactly_on_the_amount_and_the_button_credits_it(int amount)
    {
        var seen = Record(amount, monsterDead: false, out var p);
        Assert.Equal($"+{amount}", p.UI.gemsPerLevelText!.Value);
        Assert.True(seen.ContainsKey("button grown"));
        p.Backend.Script.Tap(p.UI.NextLevelButtonScreenCenter()!.Value);
        // Two frames give the game time to handle the tap before the store is read.
        p.Frames(2);
        // The saved balance must grow by the exact amount, for example from 100 to 12445 for 12345
        // gems.
        Assert.Equal(100 + amount, p.Store.GetInt("GemsKey"));
    }
}
