using System.Collections.Concurrent;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The game's icons, painted by code with the engine's canvas shapes: white (tinted where they are drawn), with soft
/// shading where it helps. Content names them "sprite:gem", "sprite:lock" and so on; the engine's basic shapes
/// ("sprite:circle", "sprite:rounded") stay available beside them.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Create looks names up here, case included, so an icon needs both an entry here and a case in
    /// Draw. A case without an entry can't be reached through Create, and an entry without a case
    /// yields a sprite with nothing drawn on it.
    /// </summary>
    public static readonly string[] Names =
    {
        "gem", "star", "arrow-up", "arrow-down", "arrow-left", "arrow-right", "lock", "sound", "sound-off", "vibration", "gift",
        "check", "cross", "heart", "play", "coin", "video", "no-connection", "scope",
    };

    /// <summary>The scope covers the whole screen: drawn finer, so its rim stays smooth when stretched.</summary>
    public const int ScopeSize = 512;

    /// <summary>The engine's meshes, materials and shapes, and the game's icons on top.</summary>
    public static void Register(AssetStore assets)
    {
        RenderAssets.Register(assets);
        Sprites.RegisterProvider(assets, Create);
    }

    /// <summary>
    /// An icon's pixels depend on its name alone: each sprite is made once a run and handed to every world that asks.
    /// Its pixels are painted when it is first drawn, so checking content's names and headless runs paint none.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> s_Painted = new();

    /// <summary>The sprite of the named icon, or null for a name that is not one of the game's.</summary>
    public static Sprite? Create(string name)
    {
        // Only the game's own names are kept, so whatever names content asks for cannot grow the store.
        if (Array.IndexOf(Names, name) < 0 && !ProgressionIcons.Has(name)) return null;
        return s_Painted.GetOrAdd(name, n => new Lazy<Sprite?>(() => Paint(n))).Value;
    }

    /// <summary>
    /// Paints every icon on a thread of its own, for a window whose first frame would otherwise wait for the ones it
    /// shows; an icon drawn before its turn is painted there and then, as without this.
    /// </summary>
    public static Task PaintAhead() => Task.Factory.StartNew(() =>
    {
        foreach (var name in Names.Concat(ProgressionIcons.Names)) _ = Create(name)?.Texture.Pixels;
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static Sprite? Paint(string name) =>
        Array.IndexOf(Names, name) < 0 ? ProgressionIcons.Create(name) : Sprites.Paint(name, c => Draw(name, c), name == "scope" ? ScopeSize : Sprites.IconSize);

    private static void Draw(string name, PixelCanvas c)
    {
        // The width alone sets the scale in both directions, so the drawings expect a square
        // canvas.
        float s = c.Width;
        var mid = new Vector2(s / 2f);
        var white = Vector4.One;
        switch (name)
        {
            case "gem":
                DrawGem(c, s);
                break;
            case "scope":
                // A sight seen through a tube: opaque outside the lens, a dark rim, and fine cross hairs in the glass.
                c.Fill(_ => -1000f, p =>
                {
                    // 0 at the centre, 1 at the middle of each edge and about 1.41 in the corners,
                    // so the corners fall in the opaque black too.
                    float r = Vector2.Distance(p, mid) / (s * 0.5f);
                    if (r > 0.97f) return new Vector4(0, 0, 0, 1);
                    if (r > 0.92f) return new Vector4(0.05f, 0.05f, 0.07f, 1);
                    float dx = MathF.Abs(p.X - mid.X), dy = MathF.Abs(p.Y - mid.Y);
                    // The hairs reach 1.2 pixels to either side at whatever canvas size, and stop
                    // short of the centre by 0.03 of the width, about 15 pixels at 512, leaving
                    // the aim point open.
                    bool hair = (dx < 1.2f && dy > s * 0.03f) || (dy < 1.2f && dx > s * 0.03f);
                    // The glass darkens with the square of r: alpha is 0 at the centre, 0.045 at r
                    // = 0.5 and about 0.15 where the rim begins.
                    return hair ? new Vector4(0, 0, 0, 0.85f) : new Vector4(0, 0, 0, 0.18f * r * r);
                });
                break;
            case "star":
                c.Fill(p => PixelCanvas.Polygon(p, PixelCanvas.StarPoints(mid + new Vector2(0, s * 0.03f), s * 0.48f, s * 0.21f, 5)), white);
                break;
            case "arrow-up":
            case "arrow-down":
            case "arrow-left":
            case "arrow-right":
                DrawArrow(c, s, name);
                break;
            case "lock":
                // The shackle is a ring cut off below 0.42, while the body's top edge lies at 0.66
                // - 0.26 = 0.40. That overlap keeps a gap from opening between them; move one and
                // the other has to follow.
                c.Fill(p => MathF.Min(
                    PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.66f), new Vector2(s * 0.34f, s * 0.26f), s * 0.07f),
                    PixelCanvas.Ring(p, new Vector2(s * 0.5f, s * 0.4f), s * 0.2f, s * 0.09f) + (p.Y > s * 0.42f ? 1000f : 0f)), white);
                c.Fill(p => PixelCanvas.Circle(p, new Vector2(s * 0.5f, s * 0.64f), s * 0.07f), new Vector4(0.2f, 0.2f, 0.25f, 0.55f));
                break;
            case "sound":
            case "sound-off":
                DrawSpeaker(c, s, name == "sound-off");
                break;
            case "vibration":
                c.Fill(p => PixelCanvas.RoundedBox(p, mid, new Vector2(s * 0.19f, s * 0.36f), s * 0.06f), white);
                c.Fill(p => PixelCanvas.RoundedBox(p, mid, new Vector2(s * 0.12f, s * 0.27f), s * 0.02f), new Vector4(0.25f, 0.25f, 0.3f, 0.5f));
                foreach (float side in new[] { -1f, 1f })
                {
                    // Each side gets a long inner bar and a shorter outer one, mirrored about the
                    // middle: x is 0.2 and 0.08 on the left, 0.8 and 0.92 on the right.
                    float x0 = s * 0.5f + side * s * 0.3f;
                    float x1 = s * 0.5f + side * s * 0.42f;
                    c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(x0, s * 0.34f), new Vector2(x0, s * 0.66f), s * 0.03f),
                        PixelCanvas.Segment(p, new Vector2(x1, s * 0.4f), new Vector2(x1, s * 0.6f), s * 0.03f)), white);
                }
                break;
            case "gift":
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.64f), new Vector2(s * 0.36f, s * 0.26f), s * 0.04f), white);
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.35f), new Vector2(s * 0.42f, s * 0.08f), s * 0.03f), white);
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.6f), new Vector2(s * 0.06f, s * 0.33f), 0f), new Vector4(0.2f, 0.2f, 0.25f, 0.35f));
                // The loops are cut at 0.27, the lid's top edge (0.35 - 0.08), so they stand on
                // the lid and aren't painted over it and the ribbon.
                c.Fill(p => MathF.Min(PixelCanvas.Ring(p, new Vector2(s * 0.37f, s * 0.2f), s * 0.1f, s * 0.05f),
                    PixelCanvas.Ring(p, new Vector2(s * 0.63f, s * 0.2f), s * 0.1f, s * 0.05f)) + (p.Y > s * 0.27f ? 1000f : 0f), white);
                break;
            case "check":
                // Both strokes use the point (0.42, 0.74), which makes the corner; move it in both
                // or the tick breaks apart.
                c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.2f, s * 0.52f), new Vector2(s * 0.42f, s * 0.74f), s * 0.08f),
                    PixelCanvas.Segment(p, new Vector2(s * 0.42f, s * 0.74f), new Vector2(s * 0.8f, s * 0.28f), s * 0.08f)), white);
                break;
            case "cross":
                c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.24f, s * 0.24f), new Vector2(s * 0.76f, s * 0.76f), s * 0.08f),
                    PixelCanvas.Segment(p, new Vector2(s * 0.76f, s * 0.24f), new Vector2(s * 0.24f, s * 0.76f), s * 0.08f)), white);
                break;
            case "heart":
                c.Fill(p =>
                {
                    // The lobes reach out to 0.34 - 0.2 = 0.14 on the left and 0.86 on the right,
                    // just past the triangle's top corners at 0.15 and 0.85, so the outline runs
                    // on without a step.
                    float circles = MathF.Min(PixelCanvas.Circle(p, new Vector2(s * 0.34f, s * 0.38f), s * 0.2f), PixelCanvas.Circle(p, new Vector2(s * 0.66f, s * 0.38f), s * 0.2f));
                    float tri = PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.15f, s * 0.45f), new Vector2(s * 0.85f, s * 0.45f), new Vector2(s * 0.5f, s * 0.86f) });
                    return MathF.Min(circles, tri);
                }, white);
                break;
            case "play":
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.3f, s * 0.18f), new Vector2(s * 0.84f, s * 0.5f), new Vector2(s * 0.3f, s * 0.82f) }), white);
                break;
            case "video":
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.42f, s * 0.5f), new Vector2(s * 0.3f, s * 0.22f), s * 0.06f), white);
                // The lens tip at 0.7 sits inside the camera body, whose right edge is 0.42 + 0.3
                // = 0.72, so the two shapes touch.
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.7f, s * 0.5f), new Vector2(s * 0.94f, s * 0.3f), new Vector2(s * 0.94f, s * 0.7f) }), white);
                break;
            case "coin":
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.46f), new Vector4(1, 1, 1, 1));
                c.Fill(p => PixelCanvas.Ring(p, mid, s * 0.34f, s * 0.05f), new Vector4(0.55f, 0.55f, 0.55f, 0.6f));
                c.Fill(p => PixelCanvas.Polygon(p, PixelCanvas.StarPoints(mid, s * 0.2f, s * 0.09f, 5)), new Vector4(0.6f, 0.6f, 0.6f, 0.7f));
                break;
            case "no-connection":
                // Three arcs of a wireless signal over a dot, struck through.
                var foot = new Vector2(s * 0.5f, s * 0.8f);
                // Each ring is cut to a wedge opening upward from the dot, about 46 degrees to
                // either side: at 0.3 above the foot, it survives up to 0.315 left or right. The
                // second test drops what lies below the foot.
                foreach (float r in new[] { s * 0.2f, s * 0.38f, s * 0.56f })
                    c.Fill(p => PixelCanvas.Ring(p, foot, r, s * 0.075f) + (MathF.Abs(p.X - foot.X) > (foot.Y - p.Y) * 1.05f || p.Y > foot.Y ? 1000f : 0f), white);
                c.Fill(p => PixelCanvas.Circle(p, foot, s * 0.07f), white);
                c.Fill(p => PixelCanvas.Segment(p, new Vector2(s * 0.14f, s * 0.12f), new Vector2(s * 0.86f, s * 0.88f), s * 0.06f), white);
                break;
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
        // Facets are flat grey tones chosen by position, split at y = 0.4, where the outline is
        // widest. Above it are three tones, below it four, darker towards the right. A point at
        // (0.3, 0.6), for example, is below the split and between 0.28 and 0.5, so it gets 0.7.
        c.Fill(p => PixelCanvas.Polygon(p, outline), p =>
        {
            float shade;
            if (p.Y < s * 0.4f) shade = p.X < s * 0.38f ? 0.95f : p.X > s * 0.62f ? 0.78f : 1f;
            else shade = p.X < s * 0.5f ? (p.X < s * 0.28f ? 0.85f : 0.7f) : (p.X > s * 0.72f ? 0.55f : 0.62f);
            return new Vector4(shade, shade, shade, 1f);
        });
        // The glint must be filled after the body, or the facets would cover it.
        c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.36f, s * 0.2f), new Vector2(s * 0.5f, s * 0.2f), new Vector2(s * 0.4f, s * 0.34f) }),
            new Vector4(1, 1, 1, 0.9f));
    }

    private static void DrawArrow(PixelCanvas c, float s, string name)
    {
        // The upward arrow in a unit square, tip first; the other directions are derived from it.
        var pts = new[]
        {
            new Vector2(0.5f, 0.08f), new Vector2(0.92f, 0.52f), new Vector2(0.66f, 0.52f), new Vector2(0.66f, 0.92f),
            new Vector2(0.34f, 0.92f), new Vector2(0.34f, 0.52f), new Vector2(0.08f, 0.52f),
        };
        for (int i = 0; i < pts.Length; i++)
        {
            // Turning works on offsets from the centre, so 0.5 is taken off first and put back
            // after, with the scale applied last. The tip (0.5, 0.08) has offset (0, -0.42);
            // "arrow-right" makes it (0.42, 0), which ends at (0.92, 0.5). Left and down are
            // mirrored, not rotated, which looks the same only because the arrow is symmetric.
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
        // The muted icon puts a cross where the sound waves would be, so it returns before they
        // are drawn.
        if (off)
        {
            c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.62f, s * 0.36f), new Vector2(s * 0.9f, s * 0.64f), s * 0.05f),
                PixelCanvas.Segment(p, new Vector2(s * 0.9f, s * 0.36f), new Vector2(s * 0.62f, s * 0.64f), s * 0.05f)), Vector4.One);
            return;
        }
        var centre = new Vector2(s * 0.5f, s * 0.5f);
        // Each wave is a ring cut to a wedge opening to the right: at x = 0.7 it survives up to
        // 0.22 above or below the centre. The cut at 0.58 keeps the waves clear of the cone, which
        // ends at 0.5.
        foreach (float r in new[] { s * 0.2f, s * 0.34f })
            c.Fill(p => PixelCanvas.Ring(p, centre, r, s * 0.07f) + (p.X < s * 0.58f || MathF.Abs(p.Y - centre.Y) > (p.X - centre.X) * 1.1f ? 1000f : 0f), Vector4.One);
    }
}
