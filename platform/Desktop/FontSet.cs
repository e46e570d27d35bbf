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

    public static FontSet Load() => Begin().Finish();

    /// <summary>
    /// Starts finding and rasterising both faces on other threads (the window can open meanwhile); <see
    /// cref="Pending.Finish"/> uploads them on the window's thread.
    /// </summary>
    public static Pending Begin() => new(Task.Run(() => FontFace.Prepare("sans")), Task.Run(() => FontFace.Prepare("sans:bold")));

    internal sealed class Pending : IDisposable
    {
        private readonly Task<FontFace.Prepared> _regular, _bold;

        public Pending(Task<FontFace.Prepared> regular, Task<FontFace.Prepared> bold)
        {
            _regular = regular;
            _bold = bold;
        }

        public FontSet Finish()
        {
            using var regular = _regular.GetAwaiter().GetResult();
            using var bold = _bold.GetAwaiter().GetResult();
            return new FontSet(regular.Finish(), bold.Finish());
        }

        /// <summary>Frees the rasterised faces when no window came to upload them.</summary>
        public void Dispose()
        {
            foreach (var t in new[] { _regular, _bold })
            {
                try
                {
                    t.GetAwaiter().GetResult().Dispose();
                }
                catch (Exception e) when (e is IOException or InvalidOperationException)
                {
                    // Nothing was made, so nothing is left to free.
                }
            }
        }
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
