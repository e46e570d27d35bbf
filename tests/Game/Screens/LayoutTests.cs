/*
 * Checks where the screen's rectangles sit as the window changes shape, how a safe area turns into
 * anchors, and which frame-rate target follows from a refresh rate. The orientation tests change
 * the backend's size, run a frame or two and read the static UIManager.Portrait and the rectangles
 * of the current p.UI. Two tests need no scene: they build a bare World and set its screen values
 * before the component under test starts, because it takes them up at that point.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Screens;

/// <summary>The screens' fixed places in portrait and landscape, the safe area, the frame rate.</summary>
[Collection(GameCollection.Name)]
public sealed class LayoutTests
{
    public static TheoryData<string, float, float> Places => new()
    {
        // rectangle (a UIManager field), portrait y, landscape y (x is 0 in both)
        { "levelTextTranform", -250, -165 },
        { "levelCompleteTransform", -360, -265 },
        { "levelCompleteScoreImageTransform", -490, -388 },
        { "levelCompleteGemsImageTransform", -600, -500 },
        { "levelCompleteMonsterGemsImageTransform", -743, -645 },
        { "nextLevelButtonTranform", 450, 240 },
        { "rewardedGrowButton", 230, 150 },
    };

    /// <summary>
    /// GetField with only a name finds public fields, so the names in Places must match public
    /// fields of UIManager. Renaming one still compiles and fails here when its row runs.
    /// </summary>
    private static RectTransform Field(UIManager ui, string name) =>
        (RectTransform)typeof(UIManager).GetField(name)!.GetValue(ui)!;

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_placed_rectangle_moves_to_its_place_when_the_window_turns_while_playing(string field, float portraitY, float landscapeY)
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        var rect = Field(p.UI, field);
        Assert.Equal(new Vector2(0, portraitY), rect.AnchoredPosition);
        Assert.True(UIManager.Portrait);

        p.Backend.Width = 960;
        p.Backend.Height = 540;
        // A single frame has to be enough for the new size to be noticed and the rectangles moved.
        p.Frames(1);
        Assert.False(UIManager.Portrait);
        Assert.Equal(new Vector2(0, landscapeY), rect.AnchoredPosition);

        // Only the height changes back: the window is portrait again.
        p.Backend.Width = 960;
        p.Backend.Height = 1200;
        p.Frames(1);
        Assert.True(UIManager.Portrait);
        Assert.Equal(new Vector2(0, portraitY), rect.AnchoredPosition);
    }

    [Fact]
    public void The_orientation_variants_swap_and_a_new_scene_starts_laid_out_for_the_window()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        var ui = p.UI;
        Assert.True(ui.tutorialPortrait!.ActiveSelf);
        Assert.False(ui.tutorialLandscape!.ActiveSelf);
        Assert.True(ui.rewardedPortrait!.ActiveSelf);
        Assert.False(ui.rewardedLandscape!.ActiveSelf);
        p.Backend.Width = 1920;
        p.Backend.Height = 1080;
        p.Frames(1);
        Assert.False(ui.tutorialPortrait.ActiveSelf);
        Assert.True(ui.tutorialLandscape.ActiveSelf);
        Assert.False(ui.rewardedPortrait.ActiveSelf);
        Assert.True(ui.rewardedLandscape.ActiveSelf);

        // The next load of the scene comes in its content's (portrait) places; the window is still landscape.
        p.World.LoadSceneNow("Main");
        p.Frames(2);
        // Without this check the landscape position below could simply be left over from the old
        // UIManager.
        Assert.NotSame(ui, p.UI);
        Assert.Equal(new Vector2(0, -165), p.UI.levelTextTranform!.AnchoredPosition);
        Assert.True(p.UI.tutorialLandscape!.ActiveSelf);
    }

    // screen width, height → portrait
    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 1080, true)]
    [InlineData(541, 540, false)]
    public void A_screen_at_least_as_tall_as_wide_is_portrait(int w, int h, bool portrait)
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        // The size is set before the first frame, so this covers the first layout rather than a
        // turn. A square 1080 by 1080 counts as portrait, while one extra pixel of width, 541 by
        // 540, makes landscape.
        p.Backend.Width = w;
        p.Backend.Height = h;
        p.Frames(2);
        Assert.Equal(portrait, UIManager.Portrait);
        Assert.Equal(w, UIManager.Width);
    }

    [Fact]
    public void The_safe_area_sets_the_panels_anchors_and_keeps_its_offsets()
    {
        var world = new World(1);
        world.Screen.Width = 1080;
        world.Screen.Height = 2400;
        // The area starts at 80 and is 2200 high, so it ends at 2280 of 2400: the anchors become
        // 80 / 2400, about 0.033, and 2280 / 2400 = 0.95.
        world.Screen.SafeAreaOverride = new ScreenRect(0, 80, 1080, 2200);
        var panel = new GameObject(world, "Panel");
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(-20, -10);
        var safe = panel.AddComponent<SafeArea>();
        world.Frame(1f / 60f);
        Assert.Equal(0f, rect.AnchorMin.X, 5);
        Assert.Equal(80f / 2400f, rect.AnchorMin.Y, 5);
        Assert.Equal(1f, rect.AnchorMax.X, 5);
        Assert.Equal(0.95f, rect.AnchorMax.Y, 5);
        Assert.Equal(new Vector2(-20, -10), rect.SizeDelta);
        Assert.Equal(rect.AnchorMin, safe.m_MinAnchor);

        // Once only: a later change of the safe area is not followed.
        world.Screen.SafeAreaOverride = new ScreenRect(0, 0, 1080, 2400);
        world.Frame(1f / 60f);
        // Following the new full-height area would have moved this anchor to 1.
        Assert.Equal(0.95f, rect.AnchorMax.Y, 5);
    }

    [Fact]
    public void The_shipped_screens_fit_the_safe_area()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Backend.Width = 540;
        p.Backend.Height = 960;
        p.Frames(2);
        var hud = p.World.Find("UI/Canvas/HUD")!.GetComponent<RectTransform>()!;
        Assert.NotNull(hud.GameObject.GetComponent<SafeArea>());
        // No safe-area override is set here, and the HUD's anchors span the whole window.
        Assert.Equal(Vector2.Zero, hud.AnchorMin);
        Assert.Equal(Vector2.One, hud.AnchorMax);
    }

    // refresh rate (Hz) → frame-rate target
    [Theory]
    [InlineData(60f, 61)]
    [InlineData(59.94f, 60)]
    [InlineData(90f, 91)]
    [InlineData(120f, 121)]
    [InlineData(144f, 145)]
    [InlineData(0f, 61)]
    [InlineData(float.NaN, 61)]
    public void The_frame_rate_target_is_one_above_the_whole_refresh_rate(float hz, int target)
    {
        var world = new World(1);
        world.Screen.RefreshRate = hz;
        var obj = new GameObject(world, "FrameRate");
        // The object is switched off while the component is added, so that m_vSyncCount can be set
        // before activation starts it. No frame is run afterwards, so the target must be in place
        // as soon as SetActive(true) returns.
        obj.SetActive(false);
        var rate = obj.AddComponent<TargetFrameRate>();
        rate.m_vSyncCount = 1;
        obj.SetActive(true);
        // The fraction is dropped before one is added: 59.94 gives 59 + 1 = 60. A rate of zero or
        // NaN is treated like 60 Hz and gives 61.
        Assert.Equal(target, rate.m_TargetFrameRate);
        Assert.Equal(target, world.Screen.TargetFrameRate);
        Assert.True(world.Screen.VSync);
    }
}
