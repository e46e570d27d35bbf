/*
 * Checks the timing of the two ways a level ends, and what survives the scene reload that follows.
 * FlowFixture advances time in steps, and each delay is bracketed by one assertion just before it
 * and one just after. f.UI gives the current scene's UI, so a test that compares scenes keeps the
 * old one in a local first.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

[Collection(GameCollection.Name)]
public sealed class LevelEndingTests
{
    [Theory]
    [InlineData(1.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_failed_level_shows_its_panel_after_the_delay_then_reloads_the_same_level(float delay)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, 2);
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, 3);
        var f = new FlowFixture(5, store).LoadMain();
        var ui = f.UI;
        ui.LevelStart();
        ui.LevelFail(delay);
        // The second call must not replace the running delay. If its 0 s counted, the panel would
        // already be up at the first check below.
        ui.LevelFail(0f);
        Assert.True(ui.levelFailed);

        // For a delay of 1.5 s the two checks fall at 1.45 s and 1.55 s.
        f.Seconds(delay - 0.05f);
        Assert.False(ui.FailPanelShown);
        f.Seconds(0.1f);
        Assert.True(ui.FailPanelShown);
        int loadsBefore = f.Loads;
        f.Seconds(1.5f + 0.35f + 0.1f);
        Assert.Equal(loadsBefore + 1, f.Loads);
        // A different UI object proves that the scene was rebuilt, not merely reset.
        Assert.NotSame(ui, f.UI);
        Assert.False(f.UI.levelFailed);
        Assert.False(f.UI.levelStarted);
        Assert.Equal("Level_3", f.BuiltLevel);
        Assert.Equal(3, f.LevelsManager.displayedLevelIndex);
        Assert.Equal(2, store.GetInt(LevelsManager.c_CurrentLevelIndexKey));
    }

    [Theory]
    [InlineData(1.25f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_complete_panel_shows_1_5_s_after_LevelComplete_whatever_the_delay(float delay)
    {
        var f = new FlowFixture(5).LoadMain();
        f.UI.LevelComplete(delay);
        f.Seconds(1.45f);
        Assert.Equal(0, f.UI.CompletePanelsShown);
        f.Seconds(0.1f);
        Assert.Equal(1, f.UI.CompletePanelsShown);
    }

    [Fact]
    public void A_second_LevelComplete_shows_the_panel_again()
    {
        var f = new FlowFixture(5).LoadMain();
        f.UI.LevelComplete(1.25f);
        f.Seconds(0.5f);
        f.UI.LevelComplete(1.25f);
        // The two panels are due at 1.5 s and 2.0 s after the first call; this wait ends at 2.5 s,
        // past both.
        f.Seconds(2f);
        Assert.Equal(2, f.UI.CompletePanelsShown);
    }

    [Fact]
    public void The_fader_of_the_first_load_survives_and_the_one_a_reload_brings_removes_itself()
    {
        var f = new FlowFixture(5).LoadMain();
        var first = SceneFader.s_Instance!;
        f.LevelsManager.ReloadLevel();
        f.Seconds(1.5f);
        Assert.Equal(2, f.Loads);
        Assert.Same(first, SceneFader.s_Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(f.World.Roots, o => o.GetComponent<SceneFader>() != null);
    }
}
