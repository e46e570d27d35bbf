using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>
/// One loaded TrueType face (a system font, found in the usual places or through fontconfig) with the glyphs the game writes, at a large size
/// with mipmaps and trilinear filtering so it stays crisp from small print to big headlines. Raylib's own font when
/// no file is found.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public const int LoadSize = 128;

    /// <summary>Beyond ASCII and Latin-1: the signs, arrows and marks the screens use.</summary>
    private const string Extra = "×÷▲▼►◄★☆✓✔✗✕•…–—‘’“”€£¥°±·←↑→↓♥♪∞⚡■□●○♦";

    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallbackIndex;
    private readonly bool _owned;

    private FontFace(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _fallbackIndex = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }
    public Texture2D Texture => Font.Texture;

    /// <summary>Glyph padding in the atlas, as Raylib's own TrueType loading uses.</summary>
    private const int Padding = 4;

    /// <summary>
    /// The CPU half of loading a face: the file found, its glyphs rasterised into an atlas and the atlas's mipmaps
    /// made. No GL is touched, so it runs on any thread (while the window opens); <see cref="Prepared.Finish"/>
    /// uploads it on the window's thread.
    /// </summary>
    public static Prepared Prepare(string pattern)
    {
        var prepared = new Prepared();
        var path = FindSystemFont(pattern);
        if (path == null) return prepared;
        int size = 0;
        byte* data = Raylib.LoadFileData(path, ref size);
        if (data == null) return prepared;
        try
        {
            var codepoints = Codepoints();
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, size, LoadSize, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return prepared;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
                // Each glyph keeps its picture cut from the atlas, as Raylib's own loading leaves it.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                prepared.Font = new Font
                {
                    BaseSize = LoadSize,
                    GlyphCount = codepoints.Length,
                    GlyphPadding = Padding,
                    Glyphs = glyphs,
                    Recs = recs,
                };
                prepared.Atlas = MipChain.Build((byte*)atlas.Data, atlas.Width, atlas.Height, atlas.Format);
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
        return prepared;
    }

    /// <summary>A face rasterised off the main thread, waiting to be uploaded; disposing it frees what was not.</summary>
    internal sealed class Prepared : IDisposable
    {
        public Font Font;
        public Raylib_cs.Image Atlas;

        /// <summary>Uploads the atlas with its mipmaps; Raylib's own font when there was no usable file.</summary>
        public FontFace Finish()
        {
            if (Font.Glyphs == null || Atlas.Data == null) return new FontFace(Raylib.GetFontDefault(), false);
            var font = Font;
            var tex = Raylib.LoadTextureFromImage(Atlas);
            Raylib.UnloadImage(Atlas);
            Atlas = default;
            Font = default;
            font.Texture = tex;
            if (tex.Id == 0 || !Raylib.IsFontValid(font))
            {
                Raylib.UnloadFont(font);
                return new FontFace(Raylib.GetFontDefault(), false);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return new FontFace(font, true);
        }

        public void Dispose()
        {
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            if (Font.Glyphs != null)
            {
                for (int i = 0; i < Font.GlyphCount; i++) Raylib.UnloadImage(Font.Glyphs[i].Image);
                Raylib.MemFree(Font.Glyphs);
                Raylib.MemFree(Font.Recs);
            }
            Atlas = default;
            Font = default;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var ch in Extra) list.Add(ch);
        return list.Distinct().ToArray();
    }

    /// <summary>
    /// The face's file: the usual places first (DejaVu on Linux, Arial elsewhere), then the file fontconfig picks for
    /// the pattern; null when there is none. Asking fontconfig starts a process, which a start-up should not wait
    /// for when the file is where it always is.
    /// </summary>
    private static string? FindSystemFont(string pattern)
    {
        bool bold = pattern.Contains("bold", StringComparison.OrdinalIgnoreCase);
        string[] known = bold
            ? ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "C:/Windows/Fonts/arialbd.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"]
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "C:/Windows/Fonts/arial.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf"];
        return known.FirstOrDefault(File.Exists) ?? AskFontconfig(pattern);
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine either.
            return null;
        }
    }

    /// <summary>The glyph slot for a codepoint; '?' for one not loaded.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallbackIndex;

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    /// <summary>Horizontal advance of a glyph at a size, in the size's units.</summary>
    public float Advance(int index, float size)
    {
        var g = Font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
        return adv * size / Font.BaseSize;
    }

    /// <summary>Width of a run of text at a size (no line breaks).</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += Advance(GlyphIndex(cp), size) + spacing;
        }
        return text.Length > 0 ? w - spacing : 0f;
    }

    /// <summary>Reads one codepoint, joining surrogate pairs.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i) => TextLayout.NextCodepoint(text, ref i);

    /// <summary>Where a glyph's quad goes relative to the pen (x right, y down from the line top), in size units.</summary>
    public (Vector2 Offset, Vector2 Size, Rectangle Source) Quad(int index, float size)
    {
        float s = size / Font.BaseSize;
        var g = Font.Glyphs[index];
        var r = Font.Recs[index];
        float pad = Font.GlyphPadding;
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        return (new Vector2((g.OffsetX - pad) * s, (g.OffsetY - pad) * s), new Vector2(src.Width * s, src.Height * s), src);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
