namespace RungRunner.Engine;

/// <summary>
/// The glyph advances of the fonts texts are drawn with, supplied by the host (the desktop window from its loaded
/// faces; headless runs and tests a fixed width), so text can be measured and broken into lines without a window.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after the codepoint, in pixels, at a line height of <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, bool bold, float size);
}
