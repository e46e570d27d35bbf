using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>
/// The regular and bold faces every text is drawn with; their advances are the window's font metrics. The faces are
/// found and rasterised on other threads from <see cref="Begin"/> on, and uploaded on the window's thread when first
/// used, so neither the window's opening nor the world's boot waits for them.
/// </summary>
internal sealed class FontSet : IFontMetrics, IDisposable
{
    private Task<FontFace.Prepared>? _preparingRegular, _preparingBold;
    private FontFace? _regular, _bold;

    private FontSet(Task<FontFace.Prepared> regular, Task<FontFace.Prepared> bold)
    {
        _preparingRegular = regular;
        _preparingBold = bold;
    }

    /// <summary>Uploaded on first use, which must be on the window's thread (drawing, text layout).</summary>
    public FontFace Regular
    {
        get
        {
            Upload();
            return _regular!;
        }
    }

    public FontFace Bold
    {
        get
        {
            Upload();
            return _bold!;
        }
    }

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    public float Advance(int codepoint, bool bold, float size)
    {
        var face = Get(bold);
        return face.Advance(face.GlyphIndex(codepoint), size);
    }

    /// <summary>Starts finding and rasterising both faces on other threads; the GL window need not be open yet.</summary>
    public static FontSet Begin() => new(Task.Run(() => FontFace.Prepare("sans")), Task.Run(() => FontFace.Prepare("sans:bold")));

    private void Upload()
    {
        if (_regular != null) return;
        using var regular = _preparingRegular!.GetAwaiter().GetResult();
        using var bold = _preparingBold!.GetAwaiter().GetResult();
        _preparingRegular = _preparingBold = null;
        _regular = regular.Finish();
        _bold = bold.Finish();
    }

    public void Dispose()
    {
        if (_regular != null)
        {
            _regular.Dispose();
            _bold!.Dispose();
            return;
        }
        // Never drawn with (or no window came): free what was rasterised.
        foreach (var t in new[] { _preparingRegular, _preparingBold })
        {
            try
            {
                t?.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                // Nothing was made, so nothing is left to free.
            }
        }
        _preparingRegular = _preparingBold = null;
    }
}
