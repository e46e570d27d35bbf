using System.Numerics;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

[Collection("Game")]
public sealed class PlayThroughTests
{
    [Fact]
    public void From_a_fresh_profile_the_autoplayer_finishes_the_five_levels_and_the_saved_level_grows()
    {
        var p = new PlayThrough();
        var seen = new List<(int Index, int Displayed, string Label)>();
        for (int level = 1; level <= 5; level++)
        {
            p.Frames(1);
            seen.Add((p.Levels.CurrentLevelIndex, p.Levels.displayedLevelIndex, p.UI.levelText!.Value));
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
        Assert.Equal(5, p.Player.Started);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen.Select(s => s.Index));
        Assert.Equal(new[] { "LEVEL 1", "LEVEL 2", "LEVEL 3", "LEVEL 4", "LEVEL 5" }, seen.Select(s => s.Label));
        // After the list, level 6 draws among the middle templates, never the one just played.
        Assert.Contains(p.Levels.CurrentLevelIndex, new[] { 2, 3 });
        Assert.Equal(6, LevelMapUI.s_ReachedLevelNumber);
        Assert.Empty(p.Log.Warnings);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_finger_held_still_in_the_middle_loses_each_level_and_the_retry_builds_the_same_one(int index)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, index);
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, index + 1);
        var p = new PlayThrough(store);
        var firstUi = p.UI;
        p.Frames(20);
        p.Backend.Script.Press(new Vector2(p.World.Screen.Width * 0.5f, p.World.Screen.Height * 0.3f));
        Assert.True(p.Until(() => firstUi.levelFailed, 60 * 60), "the level was not lost");
        Assert.False(firstUi.IsCompletePanelShown);
        p.Backend.Script.Release();
        Assert.True(p.Until(() => p.UI != firstUi, 60 * 5), "the level did not restart");
        Assert.Equal($"Level_{index + 1}", p.Levels.CurrentLevel!.Name);
        Assert.Equal(index + 1, p.Levels.displayedLevelIndex);
        Assert.Equal(index, store.GetInt(LevelsManager.c_CurrentLevelIndexKey));
        Assert.Equal(index + 1, store.GetInt(LevelsManager.c_DisplayedLevelIndexKey));
        Assert.False(p.UI.levelStarted);
        Assert.False(p.UI.levelFailed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_level_is_won_by_the_autoplayer_in_25_to_45_seconds_of_play(int index)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, index);
        var p = new PlayThrough(store);
        var ui = p.UI;
        Assert.True(p.AutoplayUntil(() => ui.levelStarted, 120));
        int started = p.World.FrameCount;
        Assert.True(p.AutoplayUntil(() => ui.IsCompletePanelShown || ui.levelFailed, 60 * 60));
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
        Assert.Equal(new[] { ("grow", 1f), ("jump", 0.5f) }, p.Audio.Plays.Select(x => (x.Clip, x.Volume)));
        Assert.All(p.Audio.Plays, x => Assert.Equal(camera, x.Position));
    }
}
