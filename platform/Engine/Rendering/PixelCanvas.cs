/*
 * Rasterises shapes on the CPU into a byte buffer of four bytes per pixel, top row first. Fill
 * takes a signed-distance function, which the static helpers can supply, turns it into edge
 * coverage for every pixel and passes that to Blend. Each call composites over what earlier calls
 * left, so call order is layer order.
 */
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Paints anti-aliased shapes into an RGBA buffer from signed distances: the code-drawn icons.</summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Blends <paramref name="color"/> wherever <paramref name="distance"/> (in pixels, negative inside) is below zero,
    /// with a one-pixel soft edge. Coordinates are pixel centres, y down.
    /// </summary>
    public void Fill(Func<Vector2, float> distance, Vector4 color)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float d = distance(new Vector2(x + 0.5f, y + 0.5f));
            // Coverage falls from 1 at d = −0.5 to 0 at d = 0.5; d = 0.2 with a colour alpha of
            // 0.5 gives 0.3 × 0.5 = 0.15.
            float a = Math.Clamp(0.5f - d, 0f, 1f) * color.W;
            if (a <= 0f) continue;
            Blend(x, y, color, a);
        }
    }

    /// <summary>Fills with a colour chosen per pixel (gradients, facets).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> color)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = distance(p);
            // Skips pixels without coverage first, so the colour function runs only where the
            // shape reaches.
            if (d >= 0.5f) continue;
            var c = color(p);
            Blend(x, y, c, Math.Clamp(0.5f - d, 0f, 1f) * c.W);
        }
    }

    /// <summary>
    /// Source-over compositing with colour stored unmultiplied, hence the division by outA. White
    /// at a = 0.5 over opaque black gives 128 with alpha 255. Only colour channels are clamped, so
    /// a must lie within 0 to 1.
    /// </summary>
    private void Blend(int x, int y, Vector4 c, float a)
    {
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.X : k == 1 ? c.Y : c.Z;
            float dst = Pixels[i + k] / 255f;
            Pixels[i + k] = (byte)MathF.Round(Math.Clamp((src * a + dst * da * (1f - a)) / outA, 0f, 1f) * 255f);
        }
        Pixels[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    // ---- Signed distances (pixels) --------------------------------------------------------------------------
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Half is the full half-size, corners included: the box is shrunk by r, then grown back by it.
    /// The second term gives the negative depth inside.
    /// </summary>
    public static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// A line with round ends and half-width r; h clamps the nearest point to the segment. The ends
    /// must differ, as their squared distance is a divisor.
    /// </summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Distance to a convex or concave polygon (even-odd inside test).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        // Kept squared until the return, so only one root is taken. The polygon needs at least one
        // corner, and neighbouring corners must differ.
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Toggles for each edge crossed by a ray toward +X. The Y test comes first and rules
            // out horizontal edges, which would divide by zero.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }

    /// <summary>
    /// The band is centred on r: radius 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f;

    /// <summary>The corners of a star of <paramref name="points"/> points, the first pointing up (y down).</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points)
    {
        // Outer and inner corners alternate, ready for Polygon; 5 points give 10 corners, 36°
        // apart.
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
