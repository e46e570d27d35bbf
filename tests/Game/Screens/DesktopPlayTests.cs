/*
 * Plays the whole scene through PlayThrough, feeding it scripted keys, presses and focus changes,
 * and checks that the game pauses, resumes, steers and presses buttons in answer. Scripted input
 * shows its effect once Frames runs, so a test advances at least one frame before asserting on it.
 * The pause tests begin from Running, which hands over a started run; the steering and button
 * tests build their own PlayThrough because they need the start screen or a finished level.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Screens;

/// <summary>What a desktop player expects: pause on focus loss and Escape, keys that steer and press buttons.</summary>
[Collection(GameCollection.Name)]
public sealed class DesktopPlayTests
{
    private static Vector2 Middle(PlayThrough p) => new(p.Backend.Width * 0.5f, p.Backend.Height * 0.4f);

    /// <summary>
    /// Returns a started run with the pointer still held down, since nothing here releases it. Two
    /// frames pass before the press so that the scene is up, and the fixed seed lets two runs be
    /// compared frame by frame.
    /// </summary>
    private static PlayThrough Running(int frames)
    {
        var p = new PlayThrough(new MemoryKeyValueStore(), seed: 5);
        p.Frames(2);
        p.Backend.Script.Press(Middle(p));
        p.Frames(frames);
        Assert.True(p.UI.levelStarted);
        return p;
    }

    private static Transform Player(PlayThrough p) => p.World.FindWithTag("Player")!.Transform;

    [Fact]
    public void Losing_the_focus_freezes_the_run_and_the_focus_coming_back_continues_from_the_same_frame()
    {
        var paused = Running(60);
        // The frame in which the window loses the focus runs to its end; the next one is frozen.
        paused.World.Screen.HasFocus = false;
        paused.Frames(1);
        Assert.True(paused.World.Paused);
        var at = Player(paused).Position;
        double time = paused.World.Time;
        var panel = paused.World.Find("UI/Canvas/PausePanel")!.GetComponent<UIGroup>()!;
        Assert.Equal(1f, panel.Alpha);
        // At sixty frames a second this is 2.5 seconds, long enough for any movement or clock
        // drift during the pause to show.
        paused.Frames(150);
        Assert.Equal(at, Player(paused).Position);
        Assert.Equal(time, paused.World.Time);
        paused.World.Screen.HasFocus = true;
        paused.Frames(1);
        Assert.False(paused.World.Paused);
        Assert.Equal(0f, panel.Alpha);
        // The frame that regains the focus lifts the pause without advancing the run, so 60 + 1 +
        // 59 running frames equal the 120 of the uninterrupted run below.
        paused.Frames(59);

        var straight = Running(60);
        straight.Frames(60);
        Assert.Equal(Player(straight).Position, Player(paused).Position);
        Assert.Equal(straight.World.Time, paused.World.Time, 6);
    }

    [Fact]
    public void While_paused_no_timer_runs_the_failed_panel_waits_and_the_level_does_not_reload()
    {
        var p = Running(10);
        p.UI.LevelFail(1f);
        var levels = p.Levels;
        p.World.Screen.HasFocus = false;
        // Five seconds pass against a delay of one, so a timer that ignored the pause would have
        // shown the panel by now. The unchanged Levels object shows that the scene was not loaded
        // again.
        p.Frames(60 * 5);
        Assert.False(p.UI.FailPanelShown);
        Assert.Same(levels, p.Levels);
        p.World.Screen.HasFocus = true;
        // The first of these frames only lifts the pause; the other 61 cover slightly more than
        // the one second given to LevelFail.
        p.Frames(62);
        Assert.True(p.UI.FailPanelShown);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_a_pause_asked_for_outlasts_a_focus_change()
    {
        var p = Running(20);
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.True(p.World.Paused);
        p.World.Screen.HasFocus = false;
        p.Frames(3);
        p.World.Screen.HasFocus = true;
        p.Frames(3);
        Assert.True(p.World.Paused);
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.False(p.World.Paused);
    }

    [Fact]
    public void The_pause_panel_resumes_with_enter_and_switches_sound_and_haptics()
    {
        var p = Running(20);
        // Running leaves the pointer down, so it is let go before the panel is used.
        p.Backend.Script.Release();
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        var sound = p.World.Find("UI/Canvas/PausePanel/Card/Sound")!.GetComponent<Button>()!;
        var haptics = p.World.Find("UI/Canvas/PausePanel/Card/Haptics")!.GetComponent<Button>()!;
        Assert.True(sound.Click());
        // The default passed here is the opposite of the expected value, so a key that was never
        // written fails the check. The later read expects 1 and passes 0 for the same reason.
        Assert.Equal(0, p.Store.GetInt("m_SoundKey", 1));
        Assert.Equal("SOUND: OFF", p.World.Find("UI/Canvas/PausePanel/Card/Sound/Label")!.GetComponent<Text>()!.Value);
        Assert.True(haptics.Click());
        Assert.Equal(0, p.Store.GetInt("m_HapticsKey", 1));
        Assert.True(sound.Click());
        Assert.Equal(1, p.Store.GetInt("m_SoundKey", 0));

        p.Backend.Script.KeyTap(Keys.Submit);                   // the resume button has the focus
        p.Frames(1);
        Assert.False(p.World.Paused);
    }

    [Fact]
    public void Quit_on_the_pause_panel_asks_the_host_to_end()
    {
        var p = Running(5);
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.True(p.World.Find("UI/Canvas/PausePanel/Card/Quit")!.GetComponent<Button>()!.Click());
        Assert.True(p.World.QuitRequested);
    }

    // key held → which way the character moves
    [Theory]
    [InlineData(Keys.Right, 1)]
    [InlineData(Keys.Left, -1)]
    public void An_arrow_key_starts_the_run_and_steers_like_a_drag(Keys key, int direction)
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        float x0 = Player(p).Position.X;
        // No pointer press comes first: the key alone has to start the level.
        p.Backend.Script.KeyDown(key);
        p.Frames(40);
        Assert.True(p.UI.levelStarted);
        float x1 = Player(p).Position.X;
        // Multiplying by the direction makes a move the expected way positive: going from 0 to
        // -0.8 with direction -1 gives 0.8.
        Assert.True((x1 - x0) * direction > 0.5f, $"moved from {x0} to {x1}");
        p.Backend.Script.KeyUp(key);
        // The first 30 frames let the sideways motion settle; the position after them is then
        // compared with the one 30 frames later.
        p.Frames(30);
        float x2 = Player(p).Position.X;
        p.Frames(30);
        Assert.Equal(x2, Player(p).Position.X, 2);               // let go: no more sideways movement
        Assert.False(p.World.Input.PrimaryHeld);
    }

    [Fact]
    public void Enter_presses_the_only_button_of_the_complete_panel()
    {
        // The start screen gone (as the first touch leaves it), the character standing: nothing ends the level.
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        p.UI.LevelStart();
        GemsManager.s_Instance!.AddGemsPerLevel(20);
        p.UI.LevelComplete(1.5f);
        Assert.True(p.Until(() => p.UI.NextLevelButtonScreenCenter() != null, 60 * 8));
        var levels = p.Levels;
        // Comparing the joined names checks count and identity at once, and a failure prints
        // whichever buttons were found.
        Assert.Equal("NextButton", string.Join(", ", EventSystem.For(p.World).PressableButtons().Select(b => b.GameObject.Name)));
        p.Backend.Script.KeyTap(Keys.Submit);
        p.Frames(2);
        Assert.Equal(20, p.Store.GetInt("GemsKey"));
        // A different Levels object is the sign that the next level's scene has been loaded.
        Assert.True(p.Until(() => p.Levels != levels, 60));
    }

    [Fact]
    public void On_a_screen_of_several_buttons_enter_waits_for_tab_to_choose_one()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        var events = EventSystem.For(p.World);
        Assert.True(events.PressableButtons().Count > 1);
        p.Backend.Script.KeyTap(Keys.Submit);
        p.Frames(1);
        Assert.Equal(1, p.Store.GetInt("m_SoundKey", 1));
        Assert.False(p.UI.levelStarted);

        // Tab walks the pressable buttons in drawing order, round and round.
        var order = events.PressableButtons().Select(b => b.GameObject.Name).ToList();
        Assert.Contains("SoundOn", order);
        // The loop presses Tab once more than there are buttons, so the last press must wrap
        // round: with three buttons, i = 3 expects order[0] again.
        for (int i = 0; i <= order.Count; i++)
        {
            p.Backend.Script.KeyTap(Keys.Tab);
            p.Frames(1);
            Assert.Equal(order[i % order.Count], events.Focused!.GameObject.Name);
        }
        // This loop ends only because SoundOn is among the buttons that Tab visits, which the
        // Contains check above makes certain.
        while (events.Focused!.GameObject.Name != "SoundOn")
        {
            p.Backend.Script.KeyTap(Keys.Tab);
            p.Frames(1);
        }
        // Focus does not darken the button (it reads as disabled); the renderer rings it.
        Assert.Equal(events.Focused.NormalColor, events.Focused.CurrentTint);
        p.Backend.Script.KeyTap(Keys.Submit);
        p.Frames(1);
        Assert.Equal(0, p.Store.GetInt("m_SoundKey", 1));
    }
}
