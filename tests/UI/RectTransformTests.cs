/*
 * Checks the layout rules of RectTransform: nesting, stretching, moving, reparenting, changing
 * anchors, and canvases in unusual places. Most tests build elements with UiScene.Rect, change one
 * property and read the rectangle straight back without running a frame, so layout has to be up to
 * date on every read. Scenes of 540 × 960 have a scale of 0.5, which keeps canvas units and pixels
 * from being confused. The last two tests build a World by hand because they need a hierarchy
 * other than UiScene's.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.UI.CanvasScalerTests;

namespace RungRunner.Tests.UI;

public class RectTransformTests
{
    [Theory]
    // parent scale, child rect: a child pinned to the top-right corner of a 400 × 200 panel in the middle
    [InlineData(1f, 640f, 1010f, 100f, 50f)]
    [InlineData(1.05f, 645f, 1012.5f, 105f, 52.5f)] // a pulse scales the panel and its children about the panel's pivot
    [InlineData(0f, 540f, 960f, 0f, 0f)] // a button hidden at scale 0 shrinks to its parent's pivot
    public void Children_nest_in_their_parent_and_follow_its_scale(float scale, float x, float y, float w, float h)
    {
        var scene = new UiScene();
        var panel = scene.Rect("Panel", Vector2.Zero, new Vector2(400f, 200f));
        var corner = scene.Rect("Corner", Vector2.Zero, new Vector2(100f, 50f), panel.Transform, Vector2.One, null, Vector2.One);
        // The pulse tween leaves z at 0: UI scale reads x and y only.
        panel.Transform.LocalScale = new Vector3(scale, scale, 0f);
        // At scale 1.05 the panel reaches 210 right of and 105 above its pivot (540, 960), so its
        // corner is at (750, 1065). The child measures 105 × 52.5 and hangs from that corner,
        // which puts it at (645, 1012.5). Size stays in unscaled units.
        AssertRect(new ScreenRect(x, y, w, h), corner.ScreenRect);
        Assert.Equal(new Vector2(100f, 50f), corner.Size);
    }

    [Fact]
    public void Stretched_child_follows_its_parent_when_the_parent_resizes()
    {
        var scene = new UiScene();
        var panel = scene.Rect("Panel", Vector2.Zero, new Vector2(400f, 200f));
        var fill = scene.Rect("Fill", Vector2.Zero, new Vector2(-20f, -20f), panel.Transform, Vector2.Zero, Vector2.One);
        var badge = scene.Rect("Badge", new Vector2(-5f, -5f), new Vector2(30f, 30f), panel.Transform, Vector2.One, null, Vector2.One);
        AssertRect(new ScreenRect(350f, 870f, 380f, 180f), fill.ScreenRect);
        // The panel now covers 240…840 × 810…1110. The fill keeps its 10 unit margin on each side,
        // and the badge keeps its size and its 5 unit offset from the top right corner.
        panel.SizeDelta = new Vector2(600f, 300f);
        AssertRect(new ScreenRect(250f, 820f, 580f, 280f), fill.ScreenRect);
        AssertRect(new ScreenRect(805f, 1075f, 30f, 30f), badge.ScreenRect);
        Assert.Equal(new Vector2(-5f, -5f), badge.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var scene = new UiScene(540, 960);
        var rt = scene.Rect("Icon", new Vector2(20f, -30f), new Vector2(200f, 100f), null, new Vector2(0f, 1f), null, new Vector2(0f, 1f));
        Assert.Equal(new Vector3(10f, 945f, 0f), rt.Transform.Position);

        rt.Transform.Position = new Vector3(100f, 100f, 0f); // what a position tween does
        // Pixels turn back into canvas units measured from the top left anchor at (0, 960): 100 /
        // 0.5 = 200 and (100 - 960) / 0.5 = -1720.
        Assert.Equal(new Vector2(200f, -1720f), rt.AnchoredPosition);
        AssertRect(new ScreenRect(100f, 50f, 100f, 50f), rt.ScreenRect);
    }

    [Fact]
    public void Reparenting_keeps_the_screen_position_or_the_layout_as_asked()
    {
        var scene = new UiScene(540, 960);
        var panel = scene.Rect("Panel", new Vector2(200f, 300f), new Vector2(400f, 400f));
        var start = scene.Rect("Start", new Vector2(50f, 50f), new Vector2(80f, 80f), panel.Transform);
        var icon = scene.Rect("Icon", new Vector2(-300f, -600f), new Vector2(80f, 80f));
        // Taken before anything moves. The panel's pivot is at (370, 630) in pixels and the start
        // lies 25 further each way, at (395, 655).
        var startPivot = start.ScreenPivot;

        // An icon flown from one place to another: placed at the start's world position under the canvas.
        icon.Transform.Position = start.Transform.Position;
        Assert.Equal(startPivot, icon.ScreenPivot);
        icon.Transform.SetParent(panel.Transform, worldPositionStays: true);
        Assert.Equal(startPivot, icon.ScreenPivot);
        // The icon ends with the same offset as "Start" because both are anchored to the panel's
        // centre. Its old offset of (-300, -600) has to be worked out anew for the new parent.
        Assert.Equal(new Vector2(50f, 50f), icon.AnchoredPosition);

        // Without keeping the world position, the anchored layout holds in the new parent.
        var badge = scene.Rect("Badge", new Vector2(10f, 10f), new Vector2(20f, 20f), null, Vector2.Zero, null, Vector2.Zero);
        badge.Transform.SetParent(panel.Transform, worldPositionStays: false);
        Assert.Equal(new Vector2(10f, 10f), badge.AnchoredPosition);
        var p = panel.ScreenRect;
        // An offset of 10 units is 5 pixels, now counted from the panel's lower left corner and no
        // longer from the canvas's.
        AssertRect(new ScreenRect(p.X + 5f, p.Y + 5f, 10f, 10f), badge.ScreenRect);
    }

    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position()
    {
        var scene = new UiScene();
        var rt = scene.Rect("Label", new Vector2(0f, -250f), new Vector2(300f, 100f));
        // The anchored position is kept, so the element itself moves: its centre goes to 1920 -
        // 250 = 1670. Moving the pivot to the top edge then puts that edge at 1670 and the bottom
        // at 1570.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        Assert.Equal(new Vector2(0f, -250f), rt.AnchoredPosition);
        AssertRect(new ScreenRect(390f, 1620f, 300f, 100f), rt.ScreenRect);
        rt.Pivot = new Vector2(0.5f, 1f);
        AssertRect(new ScreenRect(390f, 1570f, 300f, 100f), rt.ScreenRect);
    }

    [Fact]
    public void A_canvas_under_a_moved_root_still_lays_out_in_window_pixels()
    {
        using var world = new World(1);
        // Locals declared with using are disposed in reverse order, so this scope ends before the
        // world it belongs to.
        using var worldCurrent = world.Enter();
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var root = new GameObject(world, "UI");
        // This offset and the scale of 2 must not show in the result. The child's pivot is the
        // window's centre plus half its offset: (270 + 50, 480 + 100) = (320, 580).
        root.Transform.Position = new Vector3(5f, -7f, 3f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var canvasObj = new GameObject(world, "Canvas");
        canvasObj.Transform.SetParent(root.Transform, false);
        canvasObj.AddComponent<CanvasScaler>();
        canvasObj.AddComponent<Canvas>();
        var child = new GameObject(world, "Label");
        child.Transform.SetParent(canvasObj.Transform, false);
        var rt = child.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(100f, 200f);
        rt.SizeDelta = new Vector2(40f, 20f);
        AssertRect(new ScreenRect(310f, 575f, 20f, 10f), rt.ScreenRect);
        Assert.Equal(320f, rt.Transform.Position.X, 3);
        Assert.Equal(580f, rt.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_element_outside_any_canvas_is_laid_out_in_window_pixels()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        world.Screen.Width = 800;
        world.Screen.Height = 600;
        var go = new GameObject(world, "Loose");
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(100f, 40f);
        // With no canvas the window acts as the parent at scale 1, so the top right corner lands
        // on (800, 600).
        AssertRect(new ScreenRect(700f, 560f, 100f, 40f), rt.ScreenRect);
        Assert.Null(rt.RootCanvas);
    }
}
