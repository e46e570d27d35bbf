using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The built-in icons, drawn by code into textures at start-up: white shapes (tinted by whoever draws them) with
/// soft shading where it helps. Content names them "sprite:gem", "sprite:rounded" and so on.
/// </summary>
public static class Sprites
{
    public const int IconSize = 128;
    public const int ScopeSize = 512;

    public static readonly string[] Names =
    {
        "white", "circle", "soft", "ring", "rounded", "rounded-small", "gem", "star", "arrow-up", "arrow-down", "arrow-left",
        "arrow-right", "lock", "sound", "sound-off", "vibration", "gift", "check", "cross", "heart", "play", "coin", "video",
        "triangle", "checker", "scope",
    };

    public static Sprite? Create(string name)
    {
        if (name == "rounded") return Rounded("rounded", 64, 24);
        if (name == "rounded-small") return Rounded("rounded-small", 32, 10);
        if (name == "white") return Solid("white");
        // The scope covers the whole screen: drawn finer, so its rim stays smooth when stretched.
        int size = name == "scope" ? ScopeSize : IconSize;
        var canvas = new PixelCanvas(size, size);
        if (!Draw(name, canvas)) return null;
        var tex = new Texture("sprite:" + name, size, size, canvas.Pixels);
        return new Sprite(name, tex);
    }

    public static void Register(AssetStore assets)
    {
        assets.RegisterProvider("sprite", Create);
        assets.RegisterProvider("texture", name => Create(name)?.Texture);
    }

    private static Sprite Solid(string name)
    {
        var px = new byte[8 * 8 * 4];
        Array.Fill(px, (byte)255);
        return new Sprite(name, new Texture("sprite:" + name, 8, 8, px));
    }

    /// <summary>A rounded square with a nine-slice border equal to its corner radius, for panels and buttons.</summary>
    private static Sprite Rounded(string name, int size, int radius)
    {
        var c = new PixelCanvas(size, size);
        float h = size * 0.5f;
        c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(h), new Vector2(h - 0.5f), radius), Vector4.One);
        return new Sprite(name, new Texture("sprite:" + name, size, size, c.Pixels), null, new Vector4(radius));
    }

    private static bool Draw(string name, PixelCanvas c)
    {
        float s = c.Width;
        var mid = new Vector2(s / 2f);
        var white = Vector4.One;
        switch (name)
        {
            case "checker":
                // Two soft tones in an 8 × 8 board: shows texture mapping at a glance.
                c.Fill(_ => -1000f, p => ((int)(p.X / (s / 8f)) + (int)(p.Y / (s / 8f))) % 2 == 0 ? new Vector4(1f, 1f, 1f, 1f) : new Vector4(0.55f, 0.6f, 0.7f, 1f));
                return true;
            case "circle":
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.48f), white);
                return true;
            case "soft":
                // A radial glow: full in the middle, fading to nothing at the edge.
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.5f), p =>
                {
                    float r = Vector2.Distance(p, mid) / (s * 0.5f);
                    float a = MathF.Max(0f, 1f - r);
                    return new Vector4(1, 1, 1, a * a);
                });
                return true;
            case "ring":
                c.Fill(p => PixelCanvas.Ring(p, mid, s * 0.4f, s * 0.12f), white);
                return true;
            case "scope":
                // A sight seen through a tube: opaque outside the lens, a dark rim, and fine cross hairs in the glass.
                c.Fill(_ => -1000f, p =>
                {
                    float r = Vector2.Distance(p, mid) / (s * 0.5f);
                    if (r > 0.97f) return new Vector4(0, 0, 0, 1);
                    if (r > 0.92f) return new Vector4(0.05f, 0.05f, 0.07f, 1);
                    float dx = MathF.Abs(p.X - mid.X), dy = MathF.Abs(p.Y - mid.Y);
                    bool hair = (dx < 1.2f && dy > s * 0.03f) || (dy < 1.2f && dx > s * 0.03f);
                    return hair ? new Vector4(0, 0, 0, 0.85f) : new Vector4(0, 0, 0, 0.18f * r * r);
                });
                return true;
            case "triangle":
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.5f, s * 0.1f), new Vector2(s * 0.92f, s * 0.88f), new Vector2(s * 0.08f, s * 0.88f) }), white);
                return true;
            case "gem":
                DrawGem(c, s);
                return true;
            case "star":
                c.Fill(p => PixelCanvas.Polygon(p, StarPoints(mid + new Vector2(0, s * 0.03f), s * 0.48f, s * 0.21f, 5)), white);
                return true;
            case "arrow-up":
            case "arrow-down":
            case "arrow-left":
            case "arrow-right":
                DrawArrow(c, s, name);
                return true;
            case "lock":
                c.Fill(p => MathF.Min(
                    PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.66f), new Vector2(s * 0.34f, s * 0.26f), s * 0.07f),
                    PixelCanvas.Ring(p, new Vector2(s * 0.5f, s * 0.4f), s * 0.2f, s * 0.09f) + (p.Y > s * 0.42f ? 1000f : 0f)), white);
                c.Fill(p => PixelCanvas.Circle(p, new Vector2(s * 0.5f, s * 0.64f), s * 0.07f), new Vector4(0.2f, 0.2f, 0.25f, 0.55f));
                return true;
            case "sound":
            case "sound-off":
                DrawSpeaker(c, s, name == "sound-off");
                return true;
            case "vibration":
                c.Fill(p => PixelCanvas.RoundedBox(p, mid, new Vector2(s * 0.19f, s * 0.36f), s * 0.06f), white);
                c.Fill(p => PixelCanvas.RoundedBox(p, mid, new Vector2(s * 0.12f, s * 0.27f), s * 0.02f), new Vector4(0.25f, 0.25f, 0.3f, 0.5f));
                foreach (float side in new[] { -1f, 1f })
                {
                    float x0 = s * 0.5f + side * s * 0.3f;
                    float x1 = s * 0.5f + side * s * 0.42f;
                    c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(x0, s * 0.34f), new Vector2(x0, s * 0.66f), s * 0.03f),
                        PixelCanvas.Segment(p, new Vector2(x1, s * 0.4f), new Vector2(x1, s * 0.6f), s * 0.03f)), white);
                }
                return true;
            case "gift":
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.64f), new Vector2(s * 0.36f, s * 0.26f), s * 0.04f), white);
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.35f), new Vector2(s * 0.42f, s * 0.08f), s * 0.03f), white);
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.6f), new Vector2(s * 0.06f, s * 0.33f), 0f), new Vector4(0.2f, 0.2f, 0.25f, 0.35f));
                c.Fill(p => MathF.Min(PixelCanvas.Ring(p, new Vector2(s * 0.37f, s * 0.2f), s * 0.1f, s * 0.05f),
                    PixelCanvas.Ring(p, new Vector2(s * 0.63f, s * 0.2f), s * 0.1f, s * 0.05f)) + (p.Y > s * 0.27f ? 1000f : 0f), white);
                return true;
            case "check":
                c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.2f, s * 0.52f), new Vector2(s * 0.42f, s * 0.74f), s * 0.08f),
                    PixelCanvas.Segment(p, new Vector2(s * 0.42f, s * 0.74f), new Vector2(s * 0.8f, s * 0.28f), s * 0.08f)), white);
                return true;
            case "cross":
                c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.24f, s * 0.24f), new Vector2(s * 0.76f, s * 0.76f), s * 0.08f),
                    PixelCanvas.Segment(p, new Vector2(s * 0.76f, s * 0.24f), new Vector2(s * 0.24f, s * 0.76f), s * 0.08f)), white);
                return true;
            case "heart":
                c.Fill(p =>
                {
                    float circles = MathF.Min(PixelCanvas.Circle(p, new Vector2(s * 0.34f, s * 0.38f), s * 0.2f), PixelCanvas.Circle(p, new Vector2(s * 0.66f, s * 0.38f), s * 0.2f));
                    float tri = PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.15f, s * 0.45f), new Vector2(s * 0.85f, s * 0.45f), new Vector2(s * 0.5f, s * 0.86f) });
                    return MathF.Min(circles, tri);
                }, white);
                return true;
            case "play":
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.3f, s * 0.18f), new Vector2(s * 0.84f, s * 0.5f), new Vector2(s * 0.3f, s * 0.82f) }), white);
                return true;
            case "video":
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.42f, s * 0.5f), new Vector2(s * 0.3f, s * 0.22f), s * 0.06f), white);
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.7f, s * 0.5f), new Vector2(s * 0.94f, s * 0.3f), new Vector2(s * 0.94f, s * 0.7f) }), white);
                return true;
            case "coin":
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.46f), new Vector4(1, 1, 1, 1));
                c.Fill(p => PixelCanvas.Ring(p, mid, s * 0.34f, s * 0.05f), new Vector4(0.55f, 0.55f, 0.55f, 0.6f));
                c.Fill(p => PixelCanvas.Polygon(p, StarPoints(mid, s * 0.2f, s * 0.09f, 5)), new Vector4(0.6f, 0.6f, 0.6f, 0.7f));
                return true;
            default:
                return false;
        }
    }

    private static void DrawGem(PixelCanvas c, float s)
    {
        // A cut gem seen from the side: crown facets above the girdle, pavilion below, shaded so a tint reads as light.
        var outline = new[]
        {
            new Vector2(s * 0.3f, s * 0.14f), new Vector2(s * 0.7f, s * 0.14f), new Vector2(s * 0.95f, s * 0.4f),
            new Vector2(s * 0.5f, s * 0.94f), new Vector2(s * 0.05f, s * 0.4f),
        };
        c.Fill(p => PixelCanvas.Polygon(p, outline), p =>
        {
            float shade;
            if (p.Y < s * 0.4f) shade = p.X < s * 0.38f ? 0.95f : p.X > s * 0.62f ? 0.78f : 1f;
            else shade = p.X < s * 0.5f ? (p.X < s * 0.28f ? 0.85f : 0.7f) : (p.X > s * 0.72f ? 0.55f : 0.62f);
            return new Vector4(shade, shade, shade, 1f);
        });
        c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.36f, s * 0.2f), new Vector2(s * 0.5f, s * 0.2f), new Vector2(s * 0.4f, s * 0.34f) }),
            new Vector4(1, 1, 1, 0.9f));
    }

    private static void DrawArrow(PixelCanvas c, float s, string name)
    {
        var pts = new[]
        {
            new Vector2(0.5f, 0.08f), new Vector2(0.92f, 0.52f), new Vector2(0.66f, 0.52f), new Vector2(0.66f, 0.92f),
            new Vector2(0.34f, 0.92f), new Vector2(0.34f, 0.52f), new Vector2(0.08f, 0.52f),
        };
        for (int i = 0; i < pts.Length; i++)
        {
            var q = pts[i] - new Vector2(0.5f);
            q = name switch
            {
                "arrow-down" => new Vector2(q.X, -q.Y),
                "arrow-left" => new Vector2(q.Y, q.X),
                "arrow-right" => new Vector2(-q.Y, q.X),
                _ => q,
            };
            pts[i] = (q + new Vector2(0.5f)) * s;
        }
        c.Fill(p => PixelCanvas.Polygon(p, pts), Vector4.One);
    }

    private static void DrawSpeaker(PixelCanvas c, float s, bool off)
    {
        var body = new[]
        {
            new Vector2(s * 0.1f, s * 0.38f), new Vector2(s * 0.28f, s * 0.38f), new Vector2(s * 0.5f, s * 0.16f),
            new Vector2(s * 0.5f, s * 0.84f), new Vector2(s * 0.28f, s * 0.62f), new Vector2(s * 0.1f, s * 0.62f),
        };
        c.Fill(p => PixelCanvas.Polygon(p, body), Vector4.One);
        if (off)
        {
            c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.62f, s * 0.36f), new Vector2(s * 0.9f, s * 0.64f), s * 0.05f),
                PixelCanvas.Segment(p, new Vector2(s * 0.9f, s * 0.36f), new Vector2(s * 0.62f, s * 0.64f), s * 0.05f)), Vector4.One);
            return;
        }
        var centre = new Vector2(s * 0.5f, s * 0.5f);
        foreach (float r in new[] { s * 0.2f, s * 0.34f })
            c.Fill(p => PixelCanvas.Ring(p, centre, r, s * 0.07f) + (p.X < s * 0.58f || MathF.Abs(p.Y - centre.Y) > (p.X - centre.X) * 1.1f ? 1000f : 0f), Vector4.One);
    }

    private static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points)
    {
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
