/*
 * Runs the layout check over the shipped content, then over small scenes built by hand whose
 * faults are known in advance. The hand-made scenes are assembled with the Button and Label
 * helpers, given one frame so that the layout is worked out, and passed to Inspect, which returns
 * fault lines as text. Tests then match on the start of a line ("overlap" or "offscreen") and on
 * the object paths inside it.
 */
using System.Numerics;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Tests.UI;

namespace RungRunner.Tests.App;

/// <summary>The layout check: the shipped screens at every size, and small scenes where it must find a fault or must not.</summary>
[Collection(GameCollection.Name)]
public sealed class LayoutCheckTests
{
    [Fact]
    public void Every_shipped_screen_fits_every_window_size_with_nothing_on_top_of_anything()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = new LayoutCheck(ContentLoader.DefaultRoot).Run(output, errors);

        Assert.Equal("", errors.ToString());
        // The exact JSON pins the coverage as well as the result: adding a screen or a window size
        // changes these counts and must be matched here.
        Assert.Equal("{\"screens\":11,\"sizes\":5,\"overlaps\":0,\"offscreen\":0}", output.ToString().Trim());
        Assert.Equal(0, code);
    }

    [Fact]
    public void Two_overlapping_buttons_are_named_both_and_a_button_with_its_own_label_is_not()
    {
        var ui = new UiScene(540, 960);
        // Positions are centres, so this button spans x -215 to 15 and y -435 to -365. The next
        // one spans x -295 to 175 and y -495 to -265 and covers it completely.
        var privacy = Button(ui, "Privacy", new Vector2(-100, -400), new Vector2(230, 70));
        Label(ui, privacy, "PRIVACY");
        var bullets = Button(ui, "Bullets", new Vector2(-60, -380), new Vector2(470, 230));
        Label(ui, bullets, "BULLETS");
        ui.Frame();

        var faults = new LayoutCheck(ContentLoader.DefaultRoot).Inspect(ui.World);

        // The " [" after the path ties the match to the button itself; without it
        // "/Canvas/Privacy/Label" would match too and Single could find several lines.
        var buttons = Assert.Single(faults, f => f.Contains("/Canvas/Privacy [", StringComparison.Ordinal) && f.Contains("/Canvas/Bullets [", StringComparison.Ordinal));
        Assert.StartsWith("overlap /Canvas/Privacy", buttons);
        Assert.DoesNotContain(faults, f => f.Contains("/Canvas/Privacy [", StringComparison.Ordinal) && f.Contains("/Canvas/Privacy/Label", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.StartsWith("offscreen", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, false)]
    // A panel the screen below shows through leaves the text below it visible under the panel's own.
    [InlineData(0.9f, true)]
    public void A_text_under_an_opaque_panel_is_hidden_there_and_one_under_a_translucent_panel_is_not(float panelAlpha, bool overlaps)
    {
        var ui = new UiScene(540, 960);
        // Both texts sit at (0, 300) in boxes of the same size, inside the panel's 900 x 1200, so
        // the panel's alpha alone decides whether they clash.
        Label(ui, ui.Canvas.Transform, "LEVEL 3", new Vector2(0, 300));
        var panel = ui.Image("Panel", Vector2.Zero, new Vector2(900, 1200));
        panel.Color = new Vector4(0.1f, 0.1f, 0.2f, panelAlpha);
        Label(ui, panel.Transform, "MONSTER MAP", new Vector2(0, 300));
        ui.Frame();

        var faults = new LayoutCheck(ContentLoader.DefaultRoot).Inspect(ui.World);

        Assert.Equal(overlaps, faults.Any(f => f.StartsWith("overlap /Canvas/Label", StringComparison.Ordinal) && f.Contains("/Canvas/Panel/Label", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void A_button_past_the_window_edge_is_off_screen_unless_faded_out(float alpha, int expectedOffscreen)
    {
        // 960 x 540 shows 3413 x 1920 canvas units: the button's right half is past the right edge.
        var ui = new UiScene(960, 540);
        // The right edge of the canvas lies at about 3413 / 2 = 1706 units from the centre, and
        // the button reaches 1700 + 100 = 1800.
        var shop = Button(ui, "Shop", new Vector2(1700, 0), new Vector2(200, 200));
        shop.GameObject.GetComponent<Image>()!.Color = new Vector4(1, 1, 1, alpha);
        ui.Frame();

        var faults = new LayoutCheck(ContentLoader.DefaultRoot).Inspect(ui.World);

        Assert.Equal(expectedOffscreen, faults.Count(f => f.StartsWith("offscreen /Canvas/Shop", StringComparison.Ordinal)));
    }

    private static Transform Button(UiScene ui, string name, Vector2 at, Vector2 size)
    {
        var image = ui.Image(name, at, size);
        image.GameObject.AddComponent<Button>();
        return image.Transform;
    }

    private static void Label(UiScene ui, Transform parent, string text, Vector2? at = null)
    {
        // With a position the label gets a fixed 700 x 110 box. Without one it has zero offset and
        // size between the corners (0,0) and (1,1), so it takes the whole rectangle of its parent.
        var rt = at is { } p
            ? ui.Rect("Label", p, new Vector2(700, 110), parent)
            : ui.Rect("Label", Vector2.Zero, Vector2.Zero, parent, Vector2.Zero, Vector2.One);
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = 72;
    }
}
