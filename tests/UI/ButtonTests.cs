/*
 * Drives a Button with simulated pointer input and checks when a click fires, where in the frame
 * it runs and how the button's state tints its image. Each test builds its own UiScene, so no
 * state carries over between rows. Pointer steps are set on scene.Input and followed by
 * scene.Frame() before their effect is read, and the number of frames between press and release is
 * part of what is tested. Handlers added to OnClick record the outcome, as a count or a frame
 * number.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The centre of the default 1080 × 1920 window. A 300 × 120 button centred there covers
    /// 390…690 × 900…1020, so this point is on it and s_off is outside.
    /// </summary>
    private static readonly Vector2 s_on = new(540f, 960f);
    private static readonly Vector2 s_off = new(100f, 100f);

    public enum Case
    {
        PressAndReleaseOver,
        TapInOneFrame,
        PressOnItsLabel,
        ReleaseOff,
        PressOffReleaseOver,
        NotInteractable,
        ComponentDisabled,
        UnderLockedGroup,
        LockedBetweenPressAndRelease,
        CoveredByBlockingPanel,
        CoveredByPassThroughPanel,
        DestroyedBeforeRelease,
    }

    [Theory]
    [InlineData(Case.PressAndReleaseOver, 1)]
    [InlineData(Case.TapInOneFrame, 1)]
    [InlineData(Case.PressOnItsLabel, 1)]
    [InlineData(Case.ReleaseOff, 0)]
    [InlineData(Case.PressOffReleaseOver, 0)]
    [InlineData(Case.NotInteractable, 0)]
    [InlineData(Case.ComponentDisabled, 0)]
    [InlineData(Case.UnderLockedGroup, 0)]
    [InlineData(Case.LockedBetweenPressAndRelease, 0)]
    [InlineData(Case.CoveredByBlockingPanel, 0)]
    [InlineData(Case.CoveredByPassThroughPanel, 1)]
    [InlineData(Case.DestroyedBeforeRelease, 0)]
    public void Clicks_on_release_over_the_button_it_was_pressed_on(Case c, int expectedClicks)
    {
        var scene = new UiScene();
        var holder = scene.Rect("Holder", Vector2.Zero, new Vector2(400f, 400f));
        // The group sits on the button's parent, so the locked rows show that a lock reaches down
        // the hierarchy.
        var group = holder.GameObject.AddComponent<UIGroup>();
        var image = scene.Image("Button", Vector2.Zero, new Vector2(300f, 120f), holder.Transform);
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        var label = scene.Rect("Label", Vector2.Zero, new Vector2(200f, 80f), image.Transform).GameObject.AddComponent<Text>();
        label.Value = "PLAY";
        // The label exists in every row and covers the button's centre, so the press lands on the
        // Text and the click has to reach the Button on its parent. Without this check the row
        // would still pass if the label stopped taking the pointer, and would prove nothing about
        // labels.
        if (c == Case.PressOnItsLabel) Assert.Same(label, UIRaycaster.RaycastAll(scene.World, s_on)[0].Graphic);

        switch (c)
        {
            case Case.NotInteractable: button.Interactable = false; break;
            case Case.ComponentDisabled: button.Enabled = false; break;
            case Case.UnderLockedGroup: group.Interactable = false; break;
            // The panel is created after the holder, and a later sibling lies on top, so it takes
            // the pointer at s_on.
            case Case.CoveredByBlockingPanel: scene.Backdrop("Panel"); break;
            case Case.CoveredByPassThroughPanel:
                var panel = scene.Backdrop("Panel");
                panel.GameObject.AddComponent<UIGroup>().BlocksRaycasts = false;
                break;
        }

        // Press and release both arrive before a single frame here, so neither may be lost.
        if (c == Case.TapInOneFrame)
        {
            scene.Input.Tap(s_on);
            scene.Frame();
        }
        else
        {
            scene.Input.Press(c == Case.PressOffReleaseOver ? s_off : s_on);
            scene.Frame();
            scene.Input.MoveTo(c == Case.ReleaseOff ? s_off : s_on);
            // The press has already been handled by the frame above, so this row fails if the lock
            // is looked at only when the press begins.
            if (c == Case.LockedBetweenPressAndRelease) group.Interactable = false;
            if (c == Case.DestroyedBeforeRelease) scene.World.DestroyImmediate(image.GameObject);
            scene.Frame();
            scene.Input.Release();
            scene.Frame();
        }
        // One more frame without new input, so that a late or repeated click would upset the exact
        // count.
        scene.Frame();
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void The_click_runs_before_the_frame_s_updates()
    {
        var scene = new UiScene();
        var button = scene.Image("Button", Vector2.Zero, new Vector2(300f, 120f)).GameObject.AddComponent<Button>();
        var watcher = new GameObject(scene.World, "Watcher").AddComponent<ClickWatcher>();
        button.OnClick.Add(() => watcher.ClickedInFrame = scene.World.FrameCount);
        scene.Frame();
        scene.Input.Tap(s_on);
        scene.Frame();
        Assert.Equal(scene.World.FrameCount, watcher.SeenInUpdateOfFrame);
    }

    [Theory]
    [InlineData(540f, 960f, true)] // on the button
    [InlineData(540f, 1500f, true)] // on a panel that only blocks
    [InlineData(100f, 100f, false)] // on the game
    public void A_press_remembers_whether_it_began_over_the_UI(float x, float y, bool expected)
    {
        var scene = new UiScene();
        scene.Image("Button", Vector2.Zero, new Vector2(300f, 120f)).GameObject.AddComponent<Button>();
        // Centred 540 units above the middle, it covers 240…840 × 1400…1600, clear of the button.
        // It carries no Button: being hit by the pointer is enough to count as UI.
        scene.Image("Panel", new Vector2(0f, 540f), new Vector2(600f, 200f));
        scene.Input.Press(new Vector2(x, y));
        scene.Frame();
        Assert.Equal(expected, EventSystem.For(scene.World).PressBeganOverUI);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_the_button_s_state()
    {
        var scene = new UiScene();
        var image = scene.Image("Button", Vector2.Zero, new Vector2(300f, 120f));
        image.Color = new Vector4(1f, 0.5f, 0f, 1f);
        var button = image.GameObject.AddComponent<Button>();
        Assert.Equal(image.Color, image.EffectiveColor);

        scene.Input.Press(s_on);
        scene.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(image.Color * button.PressedColor, image.EffectiveColor);

        scene.Input.Release();
        scene.Frame();
        // No frame runs before the next assertion, so the disabled tint must show at once. Click()
        // reports the refusal by returning false.
        button.Interactable = false;
        Assert.Equal(image.Color * button.DisabledColor, image.EffectiveColor);
        Assert.False(button.Click());
    }

    private sealed class ClickWatcher : Behaviour
    {
        public int ClickedInFrame = -1;
        public int SeenInUpdateOfFrame = -1;

        /// <summary>
        /// Copies the frame number only when the click came earlier in the same frame. If clicks
        /// ran after the updates, the next Update would see a different FrameCount and
        /// SeenInUpdateOfFrame would stay at -1.
        /// </summary>
        protected override void Update()
        {
            if (ClickedInFrame == World.FrameCount) SeenInUpdateOfFrame = World.FrameCount;
        }
    }
}
