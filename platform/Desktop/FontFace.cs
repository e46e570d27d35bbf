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
    // The glyphs are read from any thread (text is measured while the world boots); only the texture is set later,
    // on the window's thread, so the face is never copied whole while it changes.
    private Font _font;
    private Raylib_cs.Image _atlas;
    private bool _uploaded;

    private FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        _uploaded = !owned;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _fallbackIndex = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font => _font;
    public Texture2D Texture => _font.Texture;

    /// <summary>Glyph padding in the atlas, as Raylib's own TrueType loading uses.</summary>
    private const int Padding = 4;

    /// <summary>Raylib's own font, made when the window opened; not ours to free.</summary>
    public static FontFace Default() => new(Raylib.GetFontDefault(), false);

    /// <summary>
    /// The CPU half of loading a face: the file found, its glyphs rasterised into an atlas and the atlas's mipmaps
    /// made. No GL is touched, so it runs on any thread (while the window opens), and the face measures text at
    /// once; <see cref="Upload"/> puts the atlas on the GPU on the window's thread. Null when no file is found.
    /// </summary>
    public static FontFace? Prepare(string pattern)
    {
        var path = FindSystemFont(pattern);
        if (path == null) return null;
        int size = 0;
        byte* data = Raylib.LoadFileData(path, ref size);
        if (data == null) return null;
        try
        {
            var codepoints = Codepoints();
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, size, LoadSize, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
                // Each glyph keeps its picture cut from the atlas, as Raylib's own loading leaves it.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                var face = new FontFace(new Font
                {
                    BaseSize = LoadSize,
                    GlyphCount = codepoints.Length,
                    GlyphPadding = Padding,
                    Glyphs = glyphs,
                    Recs = recs,
                }, true);
                face._atlas = MipChain.Build((byte*)atlas.Data, atlas.Width, atlas.Height, atlas.Format);
                Raylib.UnloadImage(atlas);
                return face;
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>Uploads the atlas with its mipmaps, on the window's thread; false when the GPU did not take it.</summary>
    public bool Upload()
    {
        if (_uploaded) return _font.Texture.Id != 0;
        _uploaded = true;
        var tex = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        if (tex.Id == 0) return false;
        _font.Texture = tex;
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return true;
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

    public GlyphInfo Glyph(int index) => _font.Glyphs[index];

    /// <summary>Horizontal advance of a glyph at a size, in the size's units.</summary>
    public float Advance(int index, float size)
    {
        var g = _font.Glyphs[index];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[index].Width;
        return adv * size / _font.BaseSize;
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
        float s = size / _font.BaseSize;
        var g = _font.Glyphs[index];
        var r = _font.Recs[index];
        float pad = _font.GlyphPadding;
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        return (new Vector2((g.OffsetX - pad) * s, (g.OffsetY - pad) * s), new Vector2(src.Width * s, src.Height * s), src);
    }

    public void Dispose()
    {
        if (!_owned) return;
        if (_font.Texture.Id != 0)
        {
            Raylib.UnloadFont(_font);
        }
        else if (_font.Glyphs != null)
        {
            // Never uploaded: only CPU memory to free (no GL context may exist).
            if (_atlas.Data != null) Raylib.UnloadImage(_atlas);
            for (int i = 0; i < _font.GlyphCount; i++) Raylib.UnloadImage(_font.Glyphs[i].Image);
            Raylib.MemFree(_font.Glyphs);
            Raylib.MemFree(_font.Recs);
        }
        _atlas = default;
        _font = default;
    }
}
