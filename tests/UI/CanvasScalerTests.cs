/*
 * Checks how a canvas scales with the window and where anchored elements then land in pixels.
 * UiScene builds a canvas for a given window size, Place adds one of four sample elements, and
 * AssertRect compares rectangles. Expected pixel values are written out by hand in Placements and
 * not computed with the engine's own scale, so an error in scaling cannot hide itself. Other
 * layout tests borrow AssertRect through a static using.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 1080, 1f)] // square counts as portrait: width matched
    [InlineData(1080, 2400, 1f)] // a taller phone keeps the width
    [InlineData(960, 540, 0.28125f)]
    [InlineData(1920, 1080, 0.5625f)]
    public void Matches_width_in_portrait_and_height_in_landscape(int w, int h, float expected)
    {
        // Portrait and square windows divide the width by 1080, landscape ones divide the height
        // by 1920: 960 × 540 gives 540 / 1920 = 0.28125. Canvas.Size is the window divided by that
        // factor, about 3413 × 1920 in this example.
        var scene = new UiScene(w, h);
        Assert.Equal(expected, scene.Canvas.GetComponent<CanvasScaler>()!.ScaleFactor(w, h), 6);
        Assert.Equal(expected, scene.Canvas.ScaleFactor, 6);
        Assert.Equal(new Vector2(w / expected, h / expected), scene.Canvas.Size);
    }

    /// <summary>
    /// Each row holds the window size, the kind passed to Place, and the expected rectangle as
    /// lower left corner and size, with y pointing up. For "top-left" at 540 × 960 the scale is
    /// 0.5: the top edge is 960 - 30 × 0.5 = 945 and the height 50, so y is 895.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Placements() => new()
    {
        { 1080, 1920, "top-left", 20f, 1790f, 200f, 100f },
        { 1080, 1920, "bottom-right", 970f, 10f, 100f, 50f },
        { 1080, 1920, "centre", 390f, 660f, 300f, 100f },
        { 1080, 1920, "stretch", 20f, 20f, 1040f, 1880f },
        { 540, 960, "top-left", 10f, 895f, 100f, 50f },
        { 540, 960, "bottom-right", 485f, 5f, 50f, 25f },
        { 540, 960, "centre", 195f, 330f, 150f, 50f },
        { 540, 960, "stretch", 10f, 10f, 520f, 940f },
        { 960, 540, "top-left", 5.625f, 503.4375f, 56.25f, 28.125f },
        { 960, 540, "bottom-right", 929.0625f, 2.8125f, 28.125f, 14.0625f },
        { 960, 540, "centre", 437.8125f, 185.625f, 84.375f, 28.125f },
        { 960, 540, "stretch", 5.625f, 5.625f, 948.75f, 528.75f },
        { 1920, 1080, "top-left", 11.25f, 1006.875f, 112.5f, 56.25f },
        { 1920, 1080, "bottom-right", 1858.125f, 5.625f, 56.25f, 28.125f },
        { 1920, 1080, "centre", 875.625f, 371.25f, 168.75f, 56.25f },
        { 1920, 1080, "stretch", 11.25f, 11.25f, 1897.5f, 1057.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_elements_land_in_pixels_where_expected(int w, int h, string kind, float x, float y, float rw, float rh)
    {
        var scene = new UiScene(w, h);
        var rt = Place(scene, kind);
        AssertRect(new ScreenRect(x, y, rw, rh), rt.ScreenRect);
        // The same rectangle in canvas units, and the world position of the pivot in pixels.
        float s = scene.Canvas.ScaleFactor;
        AssertRect(new ScreenRect(x / s, y / s, rw / s, rh / s), rt.Rect);
        // The pivot is a fraction of the rectangle, so (0, 1) gives the top left corner, and the
        // transform has to sit exactly there.
        var pivotPx = new Vector2(x + rw * rt.Pivot.X, y + rh * rt.Pivot.Y);
        Assert.Equal(pivotPx.X, rt.Transform.Position.X, 3);
        Assert.Equal(pivotPx.Y, rt.Transform.Position.Y, 3);
    }

    [Fact]
    public void Window_resize_keeps_the_layout_in_canvas_units()
    {
        var scene = new UiScene(540, 960);
        var rt = Place(scene, "top-left");
        scene.World.Screen.Width = 1920;
        scene.World.Screen.Height = 1080;
        scene.Frame();
        // The scale goes from 0.5 to 0.5625, so only the pixel rectangle changes.
        Assert.Equal(new Vector2(20f, -30f), rt.AnchoredPosition);
        AssertRect(new ScreenRect(11.25f, 1006.875f, 112.5f, 56.25f), rt.ScreenRect);
        // The frame brought the transform along too, for code that reads world positions.
        Assert.Equal(11.25f, rt.Transform.Position.X, 3);
        Assert.Equal(1063.125f, rt.Transform.Position.Y, 3);
    }

    [Fact]
    public void Safe_area_anchors_cover_the_safe_area()
    {
        var scene = new UiScene(1080, 2400);
        // With a zero size the anchors alone set the rectangle. The scale is 1 at this width, so
        // it runs from y = 80 to 2280, which is 2200 high.
        var rt = scene.Rect("Safe", Vector2.Zero, Vector2.Zero, null, new Vector2(0f, 80f / 2400f), new Vector2(1f, 2280f / 2400f));
        AssertRect(new ScreenRect(0f, 80f, 1080f, 2200f), rt.ScreenRect);
    }

    /// <summary>
    /// A null upper anchor follows the lower one, and "centre" relies on centred defaults for
    /// anchors and pivot. An unknown kind throws, so a misspelt row fails.
    /// </summary>
    internal static RectTransform Place(UiScene scene, string kind) => kind switch
    {
        "top-left" => scene.Rect(kind, new Vector2(20f, -30f), new Vector2(200f, 100f), null, new Vector2(0f, 1f), null, new Vector2(0f, 1f)),
        "bottom-right" => scene.Rect(kind, new Vector2(-10f, 10f), new Vector2(100f, 50f), null, new Vector2(1f, 0f), null, new Vector2(1f, 0f)),
        "centre" => scene.Rect(kind, new Vector2(0f, -250f), new Vector2(300f, 100f)),
        "stretch" => scene.Rect(kind, Vector2.Zero, new Vector2(-40f, -40f), null, Vector2.Zero, Vector2.One),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Compares each number to three decimals, because scaled float positions are seldom exact.
    /// </summary>
    internal static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
