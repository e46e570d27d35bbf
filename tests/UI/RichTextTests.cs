/*
 * Checks how rich text markup is split into runs of one style, and when a Text component parses
 * its value again. Format turns a list of runs into a short string, so each expectation can be
 * written as one literal and a difference shows up readably in the failure message.
 */
using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class RichTextTests
{
    // Runs written as text{RRGGBBAA}* — the colour when the run has its own, * when bold — joined by "|".
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("<color=#FF0000>red</color> rest", "red{FF0000FF}| rest")]
    [InlineData("5    >>    <color=yellow>6</color>", "5    >>    |6{FFFF00FF}")]
    [InlineData("x1.0  >>  <color=yellow>x1.1</color>", "x1.0  >>  |x1.1{FFFF00FF}")]
    [InlineData("<b>bold</b> not", "bold*| not")]
    [InlineData("<b>a<color=#00FF00>b</color></b>c", "a*|b{00FF00FF}*|c")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "a{FF0000FF}|b{0000FFFF}|c{FF0000FF}")]
    [InlineData("<color=#F00>short</color>", "short{FF0000FF}")]
    [InlineData("<color=#00000080>half</color>", "half{00000080}")]
    [InlineData("<color=\"WHITE\">q</color>", "q{FFFFFFFF}")]
    [InlineData("<color=red>open to the end", "open to the end{FF0000FF}")]
    [InlineData("<b></b>empty tags", "empty tags")]
    [InlineData("</b>stray</color>", "stray")]
    [InlineData("<i>x</i>", "<i>x</i>")] // not one of ours: kept as written
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x")]
    [InlineData("<color=nocolour>x", "<color=nocolour>x")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("1 < 2", "1 < 2")]
    public void Splits_text_into_styled_runs(string text, string expected)
    {
        // Styles nest: in the row with a, b and c, b is both bold and green, and c is plain once
        // both tags close. An opening tag with an unreadable colour stays as text, while its
        // closing tag is dropped.
        Assert.Equal(expected, Format(RichText.Parse(text)));
    }

    [Fact]
    public void A_text_parses_again_only_when_its_value_changes()
    {
        var scene = new UiScene();
        var text = scene.Rect("Label", default, new(400f, 100f)).GameObject.AddComponent<Text>();
        text.Value = "<b>9</b>";
        var first = text.Runs;
        Assert.Equal("9*", Format(first));
        // The same list object must come back, so reading Runs repeatedly does not parse again.
        Assert.Same(first, text.Runs);
        text.Value = "+12";
        Assert.Equal("+12", Format(text.Runs));
        // Switched off before the new value is set, so the tags come through as plain characters.
        text.RichText = false;
        text.Value = "<b>9</b>";
        Assert.Equal("<b>9</b>", Format(text.Runs));
    }

    private static string Format(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(r =>
        r.Text + (r.Color is { } c ? "{" + Hex(c.X) + Hex(c.Y) + Hex(c.Z) + Hex(c.W) + "}" : "") + (r.Bold ? "*" : "")));

    /// <summary>
    /// Rounds before the cast, because a channel such as 128 / 255 may come back slightly under 128
    /// and would then be cut to 7F.
    /// </summary>
    private static string Hex(float v) => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
