namespace RungRunner.Engine;

/// <summary>Every glyph the same width, a fixed share of the line height: what a world without a window measures with.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    /// <summary>Half the line height a glyph, about a sans-serif face's average.</summary>
    public static readonly FixedFontMetrics Default = new(0.5f);

    public FixedFontMetrics(float widthPerSize, float boldWidthPerSize = float.NaN)
    {
        if (!(widthPerSize >= 0f) || float.IsInfinity(widthPerSize))
            throw new ArgumentOutOfRangeException(nameof(widthPerSize), widthPerSize, "Must be a width of zero or more.");
        WidthPerSize = widthPerSize;
        BoldWidthPerSize = float.IsNaN(boldWidthPerSize) ? widthPerSize : boldWidthPerSize;
    }

    public float WidthPerSize { get; }
    public float BoldWidthPerSize { get; }

    public float Advance(int codepoint, bool bold, float size) => (bold ? BoldWidthPerSize : WidthPerSize) * size;
}
