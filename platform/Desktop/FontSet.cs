namespace RungRunner.Desktop;

/// <summary>The regular and bold faces every text is drawn with.</summary>
internal sealed class FontSet : IDisposable
{
    private FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    public static FontSet Load() => new(FontFace.Load("sans"), FontFace.Load("sans:bold"));

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
