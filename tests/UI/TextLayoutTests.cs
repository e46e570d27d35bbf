/*
 * Checks how text is broken into lines and measured, using fixed glyph widths so that each
 * expected width can be counted by hand. Most tests parse a string into runs, let a TextLayout
 * break them at a given width, then compare two things: the text of the lines, rebuilt from their
 * pieces, and the line widths. The later tests cover font size and block height, a Text element
 * that takes its metrics from the world, and the measuring of surrogate pairs.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class TextLayoutTests
{
    // One unit a glyph at size 1, two when bold: widths read as character counts.
    private static readonly FixedFontMetrics s_metrics = new(1f, 2f);

    /// <summary>
    /// Rebuilds what each line shows: a line names a range of pieces, and a piece names a run and a
    /// span of its text. Lines are joined with "|", so "one||two" means an empty line in the
    /// middle, and a space dropped at a break is missing from the result.
    /// </summary>
    private static string Lines(TextLayout layout, IReadOnlyList<TextRun> runs) =>
        string.Join("|", layout.Lines.Select(l => string.Concat(
            layout.Pieces.Skip(l.FirstPiece).Take(l.PieceCount).Select(p => runs[p.Run].Text.Substring(p.Start, p.Length)))));

    /// <summary>
    /// Breaks at size 1 and not bold, so a plain glyph counts 1 and only text inside bold tags
    /// counts 2.
    /// </summary>
    private static (string Lines, float[] Widths) Break(string text, float width)
    {
        var runs = RichText.Parse(text);
        var layout = new TextLayout();
        layout.Break(runs, false, 1f, width, s_metrics);
        return (Lines(layout, runs), layout.Lines.Select(l => l.Width).ToArray());
    }

    /// <summary>
    /// At width 5, "aa bb" fills the line exactly and still fits; adding " cc" would make 8, so the
    /// break takes the space before "cc" and that space belongs to neither line. With the double
    /// space at width 8, the first space stays and counts (7 + 1 = 8) and the second is the one
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 100f, "aa bb cc", new[] { 8f })]
    [InlineData("aa bb cc", 5f, "aa bb|cc", new[] { 5f, 2f })]
    [InlineData("aa bb cc", 4f, "aa|bb|cc", new[] { 2f, 2f, 2f })]
    [InlineData("aaa bb", 6f, "aaa bb", new[] { 6f })]
    // A space at the edge hangs past it instead of starting the next line.
    [InlineData("aaa bb ", 6f, "aaa bb ", new[] { 7f })]
    [InlineData("one two  three", 8f, "one two |three", new[] { 8f, 5f })]
    public void Lines_break_at_the_last_space_that_fits(string text, float width, string lines, float[] widths)
    {
        var (got, gotWidths) = Break(text, width);
        Assert.Equal(lines, got);
        Assert.Equal(widths, gotWidths);
    }

    /// <summary>
    /// A word is never split: ten letters at width 5 stay on one line that reports its true width
    /// of 10, so a line's width can exceed the limit.
    /// </summary>
    [Theory]
    [InlineData("aaaaaaaaaa bb", 5f, "aaaaaaaaaa|bb", new[] { 10f, 2f })]
    [InlineData("a bbbbbbbbbb c", 5f, "a|bbbbbbbbbb|c", new[] { 1f, 10f, 1f })]
    [InlineData("bbbbbbbbbb", 3f, "bbbbbbbbbb", new[] { 10f })]
    public void A_word_longer_than_the_line_stands_whole_on_its_own_line(string text, float width, string lines, float[] widths)
    {
        var (got, gotWidths) = Break(text, width);
        Assert.Equal(lines, got);
        Assert.Equal(widths, gotWidths);
    }

    [Theory]
    [InlineData("one\ntwo", "one|two", new[] { 3f, 3f })]
    [InlineData("one\n\ntwo", "one||two", new[] { 3f, 0f, 3f })]
    [InlineData("one\n", "one|", new[] { 3f, 0f })]
    [InlineData("", "", new[] { 0f })]
    [InlineData("aa bb\ncc dd ee", "aa|bb|cc|dd|ee", new[] { 2f, 2f, 2f, 2f, 2f })]
    public void Newlines_always_break(string text, string lines, float[] widths)
    {
        // The cases with "aa" get width 4, where "aa bb" (5) must wrap, so newline breaks and
        // width breaks are tested together. The others get 100, where only newlines can break.
        var (got, gotWidths) = Break(text, text.Contains("aa") ? 4f : 100f);
        Assert.Equal(lines, got);
        Assert.Equal(widths, gotWidths);
    }

    /// <summary>
    /// The width is 8 in each case. "aaa bbb" is 7 and " cc" would make 10, so it wraps. The bold
    /// case is 2 × 2 for "aa", 1 for the space and 2 for "bb", which is 7.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>aa</color> bb", "aa bb", new[] { 5f })]
    [InlineData("<color=#FF0000>aaa bbb</color> cc", "aaa bbb|cc", new[] { 7f, 2f })]
    // Bold glyphs are wider here: the tags take no width, the bold letters their own.
    [InlineData("<b>aa</b> bb", "aa bb", new[] { 7f })]
    public void Rich_text_tags_take_no_width(string text, string lines, float[] widths)
    {
        var (got, gotWidths) = Break(text, 8f);
        Assert.Equal(lines, got);
        Assert.Equal(widths, gotWidths);
    }

    /// <summary>
    /// In the second case the limit is passed inside the red "cc", but the last space lies before
    /// "bb" in the run before it. So "bb" moves down as well and joins "cc" in a line of 4.
    /// </summary>
    [Theory]
    // The break falls on a space in an earlier run, or on a space that starts a run.
    [InlineData("aa <color=#FF0000>bbb</color>", 4f, "aa |bbb", "aa|bbb", new[] { 2f, 3f })]
    [InlineData("aa bb<color=#FF0000>cc</color>", 5f, "aa bb|cc", "aa|bbcc", new[] { 2f, 4f })]
    [InlineData("<color=#FF0000>aa</color> bb cc", 5f, "aa| bb cc", "aa bb|cc", new[] { 5f, 2f })]
    [InlineData("<b>a</b> <color=#FF0000>bbbb</color>", 4f, "a| |bbbb", "a|bbbb", new[] { 2f, 4f })]
    public void A_line_breaks_at_a_space_in_whichever_run_it_is(string text, float width, string runsShown, string lines, float[] widths)
    {
        var runs = RichText.Parse(text);
        // Pins the run boundaries first, since the case only means something if the space sits in
        // the run it is meant to test.
        Assert.Equal(runsShown, string.Join("|", runs.Select(r => r.Text)));
        var layout = new TextLayout();
        layout.Break(runs, false, 1f, width, s_metrics);
        Assert.Equal(lines, Lines(layout, runs));
        Assert.Equal(widths, layout.Lines.Select(l => l.Width).ToArray());
        // Every piece keeps the colour of its run: the red word stays one piece of the red run.
        Assert.All(layout.Pieces, p => Assert.InRange(p.Length, 1, runs[p.Run].Text.Length));
    }

    /// <summary>
    /// At size 10 a glyph is 10 wide: "aa bb" is 50 and just fits, "cc" is 20. The block's width is
    /// that of its widest line. Its height is one font size for the first line plus 1.12 font sizes
    /// for the second, 10 + 11.2.
    /// </summary>
    [Fact]
    public void Sizes_scale_widths_and_the_block_height_spaces_its_lines()
    {
        var layout = new TextLayout();
        var runs = RichText.Parse("aa bb cc");
        layout.Break(runs, false, 10f, 50f, s_metrics);
        Assert.Equal(new[] { 50f, 20f }, layout.Lines.Select(l => l.Width).ToArray());
        Assert.Equal(50f, layout.Width);
        Assert.Equal(10f + 11.2f, layout.Height(10f), 4);
        // Bold for the whole text doubles the glyphs to 20, so "aa" takes 40 and no second word
        // fits in 50. The same layout is used again, so Break must replace the earlier lines.
        layout.Break(runs, true, 10f, 50f, s_metrics);
        Assert.Equal("aa|bb|cc", Lines(layout, runs));
    }

    [Fact]
    public void A_ui_text_is_laid_out_in_its_own_rectangle_headless()
    {
        var scene = new UiScene();
        var text = scene.Rect("Label", default, new Vector2(300f, 100f)).GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.Value = "Upgrade <color=#FFD000>damage</color> now";
        var metrics = FontMetrics.Of(scene.World);
        Assert.Same(FixedFontMetrics.Default, metrics);
        var layout = new TextLayout();
        layout.Break(text, metrics);
        // 20 px a glyph in a 300 px box: "Upgrade damage" is 280 px, " now" would pass the edge.
        Assert.Equal("Upgrade damage|now", Lines(layout, text.Runs));

        // A metrics service set on the world takes the place of the default, and Of is called
        // again to pick it up. At 0.25 and size 40 a glyph is 10 px, so the 18 glyphs take 180 px
        // and fit in 300.
        scene.World.SetService<IFontMetrics>(new FixedFontMetrics(0.25f));
        layout.Break(text, FontMetrics.Of(scene.World));
        Assert.Equal("Upgrade damage now", Lines(layout, text.Runs));
    }

    [Fact]
    public void Surrogate_pairs_measure_as_one_glyph()
    {
        // The string holds four UTF-16 chars, but the surrogate pair counts once, giving 3.
        Assert.Equal(3f, TextLayout.Measure("a\U0001F600b", false, 1f, s_metrics));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedFontMetrics(-1f));
    }
}
