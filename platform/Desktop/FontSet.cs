using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>
/// The regular and bold faces every text is drawn with; their advances are the window's font metrics. The faces are
/// found and rasterised on other threads from <see cref="Begin"/> on, and uploaded on the window's thread when first
/// drawn with. Text is measured from any thread as soon as a face is rasterised (the world boots while the window
/// opens); Raylib's own font, used when no face file is found, only once the window is open.
/// </summary>
internal sealed class FontSet : IFontMetrics, IDisposable
{
    private readonly Task<FontFace?> _preparingRegular, _preparingBold;
    private readonly ManualResetEventSlim _windowOpen = new();
    private readonly object _defaultLock = new();
    private FontFace? _default;
    private volatile FontFace? _regular;
    private FontFace? _bold;
    private bool _disposed;

    private FontSet(Task<FontFace?> regular, Task<FontFace?> bold)
    {
        _preparingRegular = regular;
        _preparingBold = bold;
    }

    /// <summary>Uploaded on first use, which must be on the window's thread (drawing).</summary>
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
        var face = Measured(bold);
        return face.Advance(face.GlyphIndex(codepoint), size);
    }

    /// <summary>Starts finding and rasterising both faces on other threads; the GL window need not be open yet.</summary>
    public static FontSet Begin() => new(Task.Run(() => FontFace.Prepare("sans")), Task.Run(() => FontFace.Prepare("sans:bold")));

    /// <summary>The window is open: Raylib's own font exists from now on.</summary>
    public void WindowOpened() => _windowOpen.Set();

    /// <summary>The face text is measured with: the one drawn with once uploaded, else the rasterised one.</summary>
    private FontFace Measured(bool bold)
    {
        if (_regular != null) return bold ? _bold! : _regular;
        return (bold ? _preparingBold : _preparingRegular).GetAwaiter().GetResult() ?? DefaultFace();
    }

    private FontFace DefaultFace()
    {
        _windowOpen.Wait();
        lock (_defaultLock) return _default ??= FontFace.Default();
    }

    private void Upload()
    {
        if (_regular != null) return;
        var regular = _preparingRegular.GetAwaiter().GetResult();
        var bold = _preparingBold.GetAwaiter().GetResult();
        // A face the GPU did not take is drawn in Raylib's own font (it is freed with the set).
        _bold = bold != null && bold.Upload() ? bold : DefaultFace();
        _regular = regular != null && regular.Upload() ? regular : DefaultFace();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in new[] { _preparingRegular, _preparingBold })
        {
            try
            {
                t.GetAwaiter().GetResult()?.Dispose();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                // Nothing was made, so nothing is left to free.
            }
        }
        _windowOpen.Dispose();
    }
}
