/*
 * Drives the screens of the shipped scene with scripted touches and exact frame counts, at 60
 * frames per second. Tests for the panels call LevelComplete or LevelFail directly, without
 * playing a level, so that time counts from a known frame. Most delays are checked a few frames
 * before and after they run out, which means a changed delay or animation length shows up here
 * first. The last test reads the level map cell by cell for several saved positions.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

/// <summary>The start, complete and failed screens of the shipped "Main" scene, stepped frame by frame.</summary>
[Collection(GameCollection.Name)]
public sealed class ScreenFlowTests
{
    /// <summary>
    /// A point away from the start screen's switches, where a touch starts the run.
    /// </summary>
    private static Vector2 Middle(PlayThrough p) => new(p.World.Screen.Width * 0.5f, p.World.Screen.Height * 0.3f);

    /// <summary>
    /// ScreenRect gives a corner and a size: X 100 with width 40 has its centre at 120.
    /// </summary>
    private static Vector2 CenterOf(GameObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_first_touch_hides_the_start_screen_and_the_gem_counter()
    {
        var p = new PlayThrough();
        p.Frames(2);
        var ui = p.UI;
        // The group that fades is the parent of the counter text, not the text itself.
        var counter = ui.gemsCountText!.Transform.Parent!.GameObject.GetComponent<UIGroup>()!;
        Assert.Equal(1f, ui.menuPanel!.Alpha);
        Assert.Equal(1f, counter.Alpha);
        p.Backend.Script.Press(Middle(p));
        p.Frames(2);
        Assert.True(ui.levelStarted);
        Assert.Equal(0f, ui.menuPanel.Alpha);
        // An invisible group could still catch touches meant for the game, so input is checked
        // apart from the alpha.
        Assert.False(ui.menuPanel.Interactable);
        Assert.False(ui.menuPanel.BlocksRaycasts);
        Assert.Equal(0f, ui.m_BackgroundPanelStart!.Alpha);
        Assert.Equal(0f, ui.m_GradientImage!.Alpha);
        Assert.Equal(0f, counter.Alpha);
    }

    [Theory]
    // the switch tapped on the start screen → sound and haptics afterwards
    [InlineData("SoundOn", false, true)]
    [InlineData("HapticsOn", true, false)]
    public void Tapping_a_switch_changes_and_saves_the_setting_without_starting_the_run(string control, bool soundAfter, bool hapticsAfter)
    {
        var p = new PlayThrough();
        p.Frames(2);
        var button = p.World.Find("UI/Canvas/StartPanel/Settings/" + control)!;
        // A real press: down for a few frames, then up over the same control.
        p.Backend.Script.Press(CenterOf(button));
        p.Frames(4);
        p.Backend.Script.Release();
        p.Frames(2);
        Assert.False(p.UI.levelStarted);
        // The default 1 means a setting that was never saved counts as on. An expected 0 can
        // therefore only come from a saved value.
        Assert.Equal(soundAfter ? 1 : 0, p.Store.GetInt(SoundManager.c_SoundKey, 1));
        Assert.Equal(hapticsAfter ? 1 : 0, p.Store.GetInt(VibrationsManager.c_HapticsKey, 1));
        Assert.Equal(soundAfter ? 1f : 0f, p.Audio.ListenerVolume);
        Assert.Equal(hapticsAfter, p.Haptics.Enabled);
        // The on and off controls share one place, so exactly one of each pair may be active.
        Assert.Equal(soundAfter, p.World.Find("UI/Canvas/StartPanel/Settings/SoundOn")!.ActiveSelf);
        Assert.Equal(!soundAfter, p.World.Find("UI/Canvas/StartPanel/Settings/SoundOff")!.ActiveSelf);
        Assert.Equal(hapticsAfter, p.World.Find("UI/Canvas/StartPanel/Settings/HapticsOn")!.ActiveSelf);
        Assert.Equal(!hapticsAfter, p.World.Find("UI/Canvas/StartPanel/Settings/HapticsOff")!.ActiveSelf);
    }

    /// <summary>
    /// Without gems: 2.5 + 0.875 + 0.5 = 3.875 s. Thirty gems add one second of counting, which
    /// gives 4.875 s.
    /// </summary>
    [Theory]
    // gems collected in the level → when the next-level button starts to grow (seconds after LevelComplete):
    // the panel at 1.5 s, the count from 2.5 s (none for 0 gems), the icon's 0.875 s flight, then 0.5 s
    [InlineData(0, 3.875f)]
    [InlineData(30, 4.875f)]
    public void The_complete_panel_counts_the_gems_up_then_the_next_level_button_credits_them(int gems, float buttonAt)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, 100);
        var p = new PlayThrough(store);
        p.Frames(2);
        var ui = p.UI;
        GemsManager.s_Instance!.AddGemsPerLevel(gems);
        ui.LevelComplete(1.25f);
        var button = ui.nextLevelButtonTranform!.Transform;

        p.Frames(88);                                          // 1.47 s
        Assert.Equal(0f, ui.levelCompletePanel!.Alpha);
        p.Frames(4);                                           // 1.53 s: the panel is up
        Assert.Equal(1f, ui.levelCompletePanel.Alpha);
        Assert.True(ui.levelCompletePanel.Interactable);
        Assert.Equal(1f, ui.m_BackgroundPanelComplete!.Alpha);
        Assert.True(p.World.Find("Main Camera/ConfettiL")!.ActiveSelf);
        Assert.Equal("+0", ui.gemsPerLevelText!.Value);
        Assert.Equal("100", ui.gemsCountText!.Value);

        // Stops just before the button grows. For 3.875 s this is (3.875 - 1.53) * 60 = 140.7, cut
        // to 140, less 2: 138 frames. With the 92 already run that makes 230 frames, or 3.83 s.
        p.Frames((int)((buttonAt - 1.53f) * 60) - 2);
        Assert.Equal(0f, button.LocalScale.X);
        Assert.Equal(gems == 0 ? "+0" : $"+{gems}", ui.gemsPerLevelText.Value);
        Assert.Equal((100 + gems).ToString(), ui.gemsCountText.Value);
        // Ends at 250 frames, or 4.17 s in the case without gems; the button is full size at 4.125
        // s.
        p.Frames(20);                                          // grown in over 0.25 s
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.Equal(100, store.GetInt(GemsManager.c_GemsKey));  // shown, not yet credited

        // Kept to notice the new scene, whose LevelsManager is another object.
        var levels = p.Levels;
        p.Backend.Script.Tap(ui.NextLevelButtonScreenCenter()!.Value);
        p.Frames(2);
        // The credit is saved by the press itself, before the next scene is built.
        Assert.Equal(100 + gems, store.GetInt(GemsManager.c_GemsKey));
        Assert.Equal(2, store.GetInt(LevelsManager.c_DisplayedLevelIndexKey));
        Assert.True(p.Until(() => p.Levels != levels, 60));
        Assert.Equal(100 + gems, GemsManager.s_Instance!.m_GemsCount);
        // The new scene starts with nothing pending; otherwise the same gems could be credited
        // again.
        Assert.Equal(0, GemsManager.s_Instance.GemsPerLevel());
    }

    [Fact]
    public void The_failed_panel_shows_after_the_delay_and_the_level_restarts_1_5_s_later_without_crediting_gems()
    {
        var p = new PlayThrough();
        p.Frames(2);
        var ui = p.UI;
        GemsManager.s_Instance!.AddGemsPerLevel(40);
        ui.LevelFail(1f);
        // 58 frames are 0.97 s and the next four lead to 1.03 s, on both sides of the 1 s delay.
        p.Frames(58);
        Assert.Equal(0f, ui.levelFailPanel!.Alpha);
        p.Frames(4);
        Assert.Equal(1f, ui.levelFailPanel.Alpha);
        Assert.Equal(1f, ui.m_BackgroundPanelFail!.Alpha);
        Assert.True(p.Until(() => p.UI != ui, 60 * 3));
        Assert.Equal(0, GemsManager.s_Instance!.m_GemsCount);
        Assert.Equal(0, GemsManager.s_Instance.GemsPerLevel());
        // The key is missing altogether: a failed level does not even save a balance of 0.
        Assert.False(p.Store.HasKey(GemsManager.c_GemsKey));
    }

    [Theory]
    // saved window start and place → the numbers of the first and last cell, the current cell, and won cells
    [InlineData(null, null, 1, 1)]
    [InlineData(1, 3, 1, 3)]
    [InlineData(11, 1, 11, 1)]
    [InlineData(11, 7, 11, 7)]
    public void The_level_map_shows_the_window_and_the_place(int? window, int? reached, int first, int current)
    {
        var store = new MemoryKeyValueStore();
        // A null case leaves the key unset, which stands for a fresh profile and must show window
        // 1, place 1.
        if (window is { } w) store.SetInt(LevelMapUI.c_DisplayedLevelNumbersKey, w);
        if (reached is { } r) store.SetInt(LevelMapUI.c_ReachedLevelNumberKey, r);
        var p = new PlayThrough(store);
        p.Frames(1);
        var map = p.World.Find("UI/Canvas/StartPanel/LevelMap")!.GetComponent<LevelMapUI>()!;
        for (int i = 0; i < 10; i++)
        {
            var cell = map.m_LevelsImages[i];
            var number = cell.Transform.GetChild(0).GameObject;
            Assert.Equal((first + i).ToString(), number.GetComponent<Text>()!.Value);
            // With the current place 7, cells 0 to 5 are won, cell 6 is the current one and cells
            // 7 to 9 are not reached.
            bool won = i < current - 1;
            Assert.Equal(!won, number.ActiveSelf);
            Assert.Equal(won, cell.Transform.GetChild(2).GameObject.ActiveSelf);
            // Not every cell has a fourth child, so it is checked only where it exists.
            if (cell.Transform.ChildCount > 3) Assert.Equal(!won, cell.Transform.GetChild(3).GameObject.ActiveSelf);
            string expected = won ? map.m_CompletedLevelFrame!.Name : i + 1 == current ? map.m_ReachedLevelFrame!.Name : map.m_UnreachedLevelFrame!.Name;
            Assert.Equal(expected, cell.Sprite!.Name);
        }
    }
}
