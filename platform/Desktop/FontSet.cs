using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>The regular and bold faces every text is drawn with; their advances are the window's font metrics.</summary>
internal sealed class FontSet : IFontMetrics, IDisposable
{
    private FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    public float Advance(int codepoint, bool bold, float size)
    {
        var face = Get(bold);
        return face.Advance(face.GlyphIndex(codepoint), size);
    }

    public static FontSet Load() => new(FontFace.Load("sans"), FontFace.Load("sans:bold"));

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
