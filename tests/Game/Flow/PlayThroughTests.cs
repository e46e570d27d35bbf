/*
 * Plays the shipped levels from end to end on the headless host. The autoplayer has to win each of
 * them within a time range, and a finger held still has to lose all but the bonus levels.
 * PlayThrough's UI and Levels properties return the instances of the current scene, so a test
 * keeps the old instance in a local and waits for the property to change to see that the next
 * scene has been built. Saved keys set before the game is created choose the level that is played.
 */
using System.Numerics;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Content;

namespace RungRunner.Tests.Game.Flow;

[Collection(GameCollection.Name)]
public sealed class PlayThroughTests
{
    [Fact]
    public void From_a_fresh_profile_the_autoplayer_finishes_every_listed_level_and_the_saved_level_grows()
    {
        var p = new PlayThrough();
        int count = ShippedLevels.Names.Count;
        var seen = new List<(string Built, string Label)>();
        int fightLevels = 0;
        for (int level = 1; level <= count; level++)
        {
            p.Frames(1);
            // Name and label are noted before play, because the scene that holds them is gone
            // after the advance.
            seen.Add((p.Levels.CurrentLevel!.Name, p.UI.levelText!.Value));
            if (p.World.FindWithTag("Monster") != null) fightLevels++;
            // Player.Finished counts over the whole run, so the target is the level number and not
            // 1.
            Assert.True(p.Autoplay(level), $"level {level} did not end");
            Assert.Equal(level, p.Player.Completed);
            // The next level starts behind the fade once the next-level button is tapped.
            var finished = p.Levels;
            Assert.True(p.AutoplayUntil(() => p.Levels != finished, 60 * 10), $"level {level} did not advance");
            Assert.Equal(level + 1, p.Levels.displayedLevelIndex);
            Assert.Equal(level + 1, p.Store.GetInt(LevelsManager.c_DisplayedLevelIndexKey, -1));
            Assert.Equal(p.Levels.CurrentLevelIndex, p.Store.GetInt(LevelsManager.c_CurrentLevelIndexKey, -1));
        }
        Assert.Equal(0, p.Player.Failed);
        Assert.Equal(count, p.Player.Started);
        Assert.Equal(ShippedLevels.Names, seen.Select(s => s.Built));
        Assert.Equal(Enumerable.Range(1, count).Select(n => $"LEVEL {n}"), seen.Select(s => s.Label));
        // After the list the next one is drawn: never one of the first two, never the one just played, and a bonus
        // template (every fifth place) only on every fifth level number.
        int next = p.Levels.CurrentLevelIndex;
        // With a list of 40 the next level is 41, no bonus level: the draw must lie in 2 to 39,
        // must not be 39, and must not be a fifth template.
        bool bonusLevel = (count + 1) % 5 == 0;
        Assert.InRange(next, 2, count - 1);
        if (!bonusLevel) Assert.NotEqual(count - 1, next);
        Assert.Equal(bonusLevel, (next + 1) % 5 == 0);
        // The level map shows windows of ten numbers.
        Assert.Equal(count / 10 * 10 + 1, LevelMapUI.s_DisplayedLevelNumbers);
        // Window and place describe level count + 1. A list of 40 gives window 41 and place 1; a
        // list of 12 would give 11 and 3.
        Assert.Equal(count % 10 + 1, LevelMapUI.s_ReachedLevelNumber);
        // The only warnings are the monster progress bar's line of each fight level: the damage taken, a plain number.
        var warnings = p.Log.Warnings.ToArray();
        Assert.Equal(fightLevels, warnings.Length);
        Assert.All(warnings, w => Assert.Matches("^[0-9]+$", w));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Indices), MemberType = typeof(ShippedLevels))]
    public void A_finger_held_still_in_the_middle_loses_each_level_and_the_retry_builds_the_same_one(int index)
    {
        // A bonus level (every fifth) has nothing that can end the run: that finger completes it.
        if ((index + 1) % 5 == 0)
        {
            Assert.True(StillFingerCompletes(index), $"bonus level {index + 1} was lost");
            return;
        }
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, index);
        // The displayed number is one more than the index for levels still played in list order.
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, index + 1);
        var p = new PlayThrough(store);
        // Kept because p.UI switches to the new scene's instance on the restart, where levelFailed
        // is false again.
        var firstUi = p.UI;
        p.Frames(20);
        p.Backend.Script.Press(new Vector2(p.World.Screen.Width * 0.5f, p.World.Screen.Height * 0.3f));
        Assert.True(p.Until(() => firstUi.levelFailed, 60 * 60), "the level was not lost");
        Assert.False(firstUi.IsCompletePanelShown);
        // Lifted before the restart, so that a finger still down does not start the new run;
        // levelStarted is checked to be false at the end.
        p.Backend.Script.Release();
        Assert.True(p.Until(() => p.UI != firstUi, 60 * 5), "the level did not restart");
        Assert.Equal(ShippedLevels.Names[index], p.Levels.CurrentLevel!.Name);
        Assert.Equal(index + 1, p.Levels.displayedLevelIndex);
        Assert.Equal(index, store.GetInt(LevelsManager.c_CurrentLevelIndexKey));
        Assert.Equal(index + 1, store.GetInt(LevelsManager.c_DisplayedLevelIndexKey));
        Assert.False(p.UI.levelStarted);
        Assert.False(p.UI.levelFailed);
    }

    /// <summary>
    /// Plays one level with a finger held still and tells whether it was completed. It also returns
    /// false when neither ending comes within an hour of 60 frames per second divided by 60, that
    /// is 3600 frames.
    /// </summary>
    private static bool StillFingerCompletes(int index)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, index);
        var p = new PlayThrough(store);
        var ui = p.UI;
        p.Frames(20);
        p.Backend.Script.Press(new Vector2(p.World.Screen.Width * 0.5f, p.World.Screen.Height * 0.3f));
        p.Until(() => ui.levelFailed || ui.levelCompleted, 60 * 60);
        return ui.levelCompleted && !ui.levelFailed;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Indices), MemberType = typeof(ShippedLevels))]
    public void Each_level_is_won_by_the_autoplayer_in_25_to_45_seconds_of_play(int index)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, index);
        var p = new PlayThrough(store);
        var ui = p.UI;
        Assert.True(p.AutoplayUntil(() => ui.levelStarted, 120));
        // Play time counts from the frame the run starts, which leaves out the wait on the start
        // screen.
        int started = p.World.FrameCount;
        Assert.True(p.AutoplayUntil(() => ui.IsCompletePanelShown || ui.levelFailed, 60 * 60));
        // Frames are turned into seconds at 60 per second, so the accepted range is 1500 to 2700
        // frames.
        float seconds = (p.World.FrameCount - started) / 60f;
        Assert.True(ui.IsCompletePanelShown, $"level {index + 1} was lost");
        Assert.InRange(seconds, 25f, 45f);
    }

    [Fact]
    public void Effects_sound_where_the_main_camera_is()
    {
        var p = new PlayThrough();
        p.Frames(2);
        SoundManager.s_Instance!.PlayGrowSFX();
        SoundManager.s_Instance.PlayJumpSFX();
        var camera = MainCamera.s_Instance!.m_Camera!.Transform.Position;
        // The order matters as well as the volumes: the grow sound plays at full volume and the
        // jump sound at half.
        Assert.Equal(new[] { ("grow", 1f), ("jump", 0.5f) }, p.Audio.Plays.Select(x => (x.Clip, x.Volume)));
        Assert.All(p.Audio.Plays, x => Assert.Equal(camera, x.Position));
    }
}
