using System.Numerics;
using RungRunner.Engine;
using Raylib_cs;
using Image = RungRunner.Engine.Image;

namespace RungRunner.Desktop;

/// <summary>
/// Draws the UI over the 3D view, in the UI model's order (canvases by sort order, parents before children):
/// images (plain, sprite, nine-slice rounded panels, horizontal, vertical and radial fills) and texts (alignment,
/// colour and bold runs, broken into lines by the engine's <see cref="TextLayout"/> over this window's fonts), each faded by
/// its UI groups. The button Enter would press wears a ring, drawn right after it so whatever lies above covers it too.
/// </summary>
internal sealed class UiRenderer
{
    private readonly GpuCache _gpu;
    private readonly FontSet _fonts;
    private readonly Sprite _rounded;
    private readonly List<Graphic> _graphics = new();
    private readonly TextLayout _layout = new();
    private int _screenH;

    public UiRenderer(GpuCache gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _rounded = Sprites.Create("rounded")!;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(World world, int width, int height)
    {
        Drawn = 0;
        _screenH = height;
        UIDrawList.Collect(world, _graphics);
        if (_graphics.Count == 0) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var focused = EventSystem.For(world).Focused?.TargetGraphic;
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (g is Image img) DrawImage(img);
            else if (g is Text txt) DrawText(txt);
            if (ReferenceEquals(g, focused)) DrawFocusRing(g);
            Drawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws once with each texture kind the UI uses: white, the rounded panel and both faces (see <see cref="SceneRenderer.WarmUp"/>).</summary>
    public void WarmUp()
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var id in new[] { _gpu.White.Id, _gpu.Get(_rounded.Texture).Id, _fonts.Regular.Texture.Id, _fonts.Bold.Texture.Id })
        {
            QuadBatch.Begin(id);
            QuadBatch.Quad(Color.White, 0f, 0f, 2f, 2f, 0f, 0f, 1f, 1f);
            QuadBatch.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
    }

    // ---- Focus --------------------------------------------------------------------------------------------------
    private static readonly Vector4 s_ringOuter = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 s_ringInner = new(0.106f, 0.122f, 0.2f, 1f);

    /// <summary>
    /// A ring a little outside the button, following its corners, light outside and dark inside so it shows on dark
    /// backdrops and light cards alike. It fades with the button's UI groups, not with the button's own colour (a
    /// link's hit area is see-through).
    /// </summary>
    private void DrawFocusRing(Graphic g)
    {
        float alpha = UIGroup.AlphaOf(g.Transform);
        if (alpha <= 0.002f) return;
        var r = g is Image shown ? shown.DrawRect : g.RectTransform.ScreenRect;
        float scale = MathF.Max(0.25f, MathF.Abs(g.RectTransform.PixelScale.X));
        float gap = 5f * scale, half = MathF.Max(2f, 5f * scale);
        float radius = g is Image img ? CornerRadius(img) : 0f;
        float outer = gap + 2f * half;
        var ring = new Rectangle(r.X - outer, Top(r) - outer, r.Width + 2f * outer, r.Height + 2f * outer);
        DrawRoundedOutline(ring, radius + outer, half, Gl.ToColor(s_ringOuter with { W = alpha }));
        var edge = new Rectangle(ring.X + half, ring.Y + half, ring.Width - 2f * half, ring.Height - 2f * half);
        DrawRoundedOutline(edge, radius + outer - half, half, Gl.ToColor(s_ringInner with { W = alpha }));
    }

    private static void DrawRoundedOutline(Rectangle r, float radius, float thickness, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0f) return;
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        // Raylib draws the lines inward from the rectangle's edge.
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, thickness, color);
    }

    private float CornerRadius(Image img)
    {
        float radius = img.ScreenCornerRadius;
        if (radius > 0.5f) return radius;
        var sprite = img.Sprite;
        return sprite is { HasBorder: true } ? sprite.Border.X * MathF.Abs(img.RectTransform.PixelScale.X) : 0f;
    }

    // ---- Images -------------------------------------------------------------------------------------------------
    private void DrawImage(Image img)
    {
        var color = img.EffectiveColor;
        if (color.W <= 0.002f) return;
        var col = Gl.ToColor(color);
        var sprite = img.Sprite;
        float radius = img.ScreenCornerRadius;
        // A plain rounded image is the built-in rounded panel stretched with its corners kept.
        if (sprite == null && radius > 0.5f) sprite = _rounded;

        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, sprite, col);
            return;
        }
        var full = img.DrawRect;
        var shown = img.FilledRect(out var uvMin, out var uvMax);
        if (shown.Width <= 0f || shown.Height <= 0f) return;

        if (sprite != null && (sprite.HasBorder || sprite == _rounded))
        {
            // Nine-slice panels: fill by cutting the whole panel to the shown part, so the ends stay round.
            bool clipped = img.Type == ImageType.Filled;
            if (clipped)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)MathF.Floor(shown.X), (int)MathF.Floor(Top(shown)), (int)MathF.Ceiling(shown.Width), (int)MathF.Ceiling(shown.Height));
            }
            float border = radius > 0.5f ? radius : sprite.Border.X * MathF.Abs(img.RectTransform.PixelScale.X);
            DrawNineSlice(sprite, full, border, col);
            if (clipped)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
            return;
        }
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(new Rectangle(shown.X, Top(shown), shown.Width, shown.Height), col);
            return;
        }
        var tex = _gpu.Get(sprite.Texture);
        var src = SpriteSource(Gl.SourceRect(sprite, tex), uvMin, uvMax);
        Raylib.DrawTexturePro(tex, src, new Rectangle(shown.X, Top(shown), shown.Width, shown.Height), Vector2.Zero, 0f, col);
    }

    /// <summary>The part of the sprite's texture between uvMin and uvMax (0…1 from the sprite's bottom-left).</summary>
    private static Rectangle SpriteSource(ScreenRect r, Vector2 uvMin, Vector2 uvMax)
    {
        float x0 = r.X + r.Width * uvMin.X;
        float x1 = r.X + r.Width * uvMax.X;
        // Texture rows run from the top; uv v runs from the bottom.
        float y0 = r.Y + r.Height * (1f - uvMax.Y);
        float y1 = r.Y + r.Height * (1f - uvMin.Y);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private float Top(ScreenRect r) => _screenH - (r.Y + r.Height);

    private void DrawNineSlice(Sprite sprite, ScreenRect dest, float border, Color col)
    {
        var tex = _gpu.Get(sprite.Texture);
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var r = Gl.SourceRect(sprite, tex);
        float tw = tex.Width, th = tex.Height;
        float bl = Math.Max(b.X, 1f), bb = Math.Max(b.Y, 1f), br = Math.Max(b.Z, 1f), bt = Math.Max(b.W, 1f);
        if (!sprite.HasBorder)
        {
            bl = bb = br = bt = Math.Min(r.Width, r.Height) * 0.375f;
        }
        // Screen sizes of the borders: the corner radius wanted, never more than half the rectangle.
        float k = border / Math.Max(bl, 1f);
        float dl = Math.Min(bl * k, dest.Width * 0.5f), dr = Math.Min(br * k, dest.Width * 0.5f);
        float dt = Math.Min(bt * k, dest.Height * 0.5f), db = Math.Min(bb * k, dest.Height * 0.5f);
        float top = Top(dest);
        Span<float> xs = stackalloc float[] { dest.X, dest.X + dl, dest.X + dest.Width - dr, dest.X + dest.Width };
        Span<float> ys = stackalloc float[] { top, top + dt, top + dest.Height - db, top + dest.Height };
        Span<float> us = stackalloc float[] { r.X / tw, (r.X + bl) / tw, (r.X + r.Width - br) / tw, (r.X + r.Width) / tw };
        Span<float> vs = stackalloc float[] { r.Y / th, (r.Y + bt) / th, (r.Y + r.Height - bb) / th, (r.Y + r.Height) / th };
        QuadBatch.Begin(tex.Id);
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
            QuadBatch.Quad(col, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
        }
        QuadBatch.End();
    }

    /// <summary>A pie of the image from its start angle over its sweep, texture mapped by position.</summary>
    private void DrawRadial(Image img, Sprite? sprite, Color col)
    {
        var rect = img.DrawRect;
        float sweep = img.RadialSweepDegrees;
        if (MathF.Abs(sweep) < 0.01f || rect.Width <= 0f || rect.Height <= 0f) return;
        var tex = sprite != null ? _gpu.Get(sprite.Texture) : _gpu.White;
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        int steps = Math.Max(3, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        float start = img.RadialStartDegrees;
        // Triangles go in as quads with the last corner repeated: the batch then stays in one mode.
        QuadBatch.Begin(tex.Id);
        var prev = EdgePoint(rect, centre, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(rect, centre, start + sweep * i / steps);
            // Wind every triangle the same way whatever the fill direction (culling is off, but keep it tidy).
            var (a, b) = sweep < 0 ? (prev, next) : (next, prev);
            var uvB = RadialUv(sprite, tex, rect, b);
            var screenB = Screen(b);
            QuadBatch.Quad(col, Screen(centre), RadialUv(sprite, tex, rect, centre), Screen(a), RadialUv(sprite, tex, rect, a),
                screenB, uvB, screenB, uvB);
            prev = next;
        }
        QuadBatch.End();
    }

    /// <summary>Where a ray from the centre at the angle leaves the rectangle; steps are fine enough that corners hold.</summary>
    private static Vector2 EdgePoint(ScreenRect r, Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static Vector2 RadialUv(Sprite? sprite, Texture2D tex, ScreenRect rect, Vector2 p)
    {
        if (sprite == null) return new Vector2(0.5f, 0.5f);
        float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
        var sr = Gl.SourceRect(sprite, tex);
        return new Vector2((sr.X + sr.Width * u) / tex.Width, (sr.Y + sr.Height * (1f - v)) / tex.Height);
    }

    /// <summary>A UI point (y up from the bottom) in raylib's screen space (y down).</summary>
    private Vector2 Screen(Vector2 p) => new(p.X, _screenH - p.Y);

    // ---- Texts --------------------------------------------------------------------------------------------------
    private void DrawText(Text text)
    {
        var runs = text.Runs;
        if (runs.Count == 0) return;
        float size = text.PixelFontSize;
        if (size < 1f) return;
        var rect = text.ScreenRect;
        _layout.Break(runs, text.Bold, size, rect.Width, _fonts);
        float lineHeight = size * TextLayout.LineSpacing;
        float blockH = _layout.Height(size);
        var lines = _layout.Lines;
        var pieces = _layout.Pieces;
        float top = Top(rect);
        var align = text.Alignment;
        float y = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => top,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => top + rect.Height - blockH,
            _ => top + (rect.Height - blockH) * 0.5f,
        };
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = align switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.X + rect.Width - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            for (int pi = line.FirstPiece; pi < line.FirstPiece + line.PieceCount; pi++)
            {
                var piece = pieces[pi];
                var run = runs[piece.Run];
                var face = _fonts.Get(text.Bold || run.Bold);
                var col = Gl.ToColor(text.RunColor(run));
                if (col.A == 0)
                {
                    x += piece.Width;
                    continue;
                }
                var span = run.Text.AsSpan(piece.Start, piece.Length);
                // A soft drop shadow keeps light text readable over a bright scene (dark text needs none).
                bool light = col.R * 0.3f + col.G * 0.59f + col.B * 0.11f > 140f;
                var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(col.A * 0.3f));
                float drop = MathF.Max(1f, size * 0.045f);
                for (int i = 0; i < span.Length; i++)
                {
                    int cp = FontFace.NextCodepoint(span, ref i);
                    int gi = face.GlyphIndex(cp);
                    if (cp != ' ')
                    {
                        int shown = cp == face.Glyph(gi).Value ? cp : '?';
                        if (light) Raylib.DrawTextCodepoint(face.Font, shown, new Vector2(x + drop * 0.5f, y + drop), size, shadow);
                        Raylib.DrawTextCodepoint(face.Font, shown, new Vector2(x, y), size, col);
                    }
                    x += face.Advance(gi, size);
                }
            }
            y += lineHeight;
        }
    }
}
