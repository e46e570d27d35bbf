using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The engine's basic sprites, white shapes tinted by whoever draws them: "white", "circle", "soft" (a radial glow),
/// "ring", "triangle", "checker" and the nine-slice panels "rounded" and "rounded-small". Content names them
/// "sprite:circle" or "texture:soft". A game paints its own icons with <see cref="Paint"/> and the shapes of
/// <see cref="PixelCanvas"/>, and registers them as another sprite provider.
/// </summary>
public static class Sprites
{
    public const int IconSize = 128;

    public static readonly string[] Names =
    {
        "white", "circle", "soft", "ring", "rounded", "rounded-small", "triangle", "checker",
    };

    public static Sprite? Create(string name)
    {
        if (name == "rounded") return Rounded("rounded", 64, 24);
        if (name == "rounded-small") return Rounded("rounded-small", 32, 10);
        if (name == "white") return Solid("white");
        if (Array.IndexOf(Names, name) < 0) return null;
        return Paint(name, c => Draw(name, c));
    }

    public static void Register(AssetStore assets) => RegisterProvider(assets, Create);

    /// <summary>Makes sprites of <paramref name="create"/> known as "sprite:NAME" and their textures as "texture:NAME".</summary>
    public static void RegisterProvider(AssetStore assets, Func<string, Sprite?> create)
    {
        assets.RegisterProvider("sprite", create);
        assets.RegisterProvider("texture", name => create(name)?.Texture);
    }

    /// <summary>
    /// An icon painted by <paramref name="draw"/> on a clear square canvas of <paramref name="size"/> pixels, when its
    /// pixels are first needed: checking that content's names exist, or a run that never shows it, costs nothing.
    /// </summary>
    public static Sprite Paint(string name, Action<PixelCanvas> draw, int size = IconSize) =>
        new(name, new Texture("sprite:" + name, size, size, () =>
        {
            var canvas = new PixelCanvas(size, size);
            draw(canvas);
            return canvas.Pixels;
        }));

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

    private static void Draw(string name, PixelCanvas c)
    {
        const float s = IconSize;
        var mid = new Vector2(s / 2f);
        var white = Vector4.One;
        switch (name)
        {
            case "checker":
                // Two soft tones in an 8 × 8 board: shows texture mapping at a glance.
                c.Fill(_ => -1000f, p => ((int)(p.X / (s / 8f)) + (int)(p.Y / (s / 8f))) % 2 == 0 ? new Vector4(1f, 1f, 1f, 1f) : new Vector4(0.55f, 0.6f, 0.7f, 1f));
                break;
            case "circle":
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.48f), white);
                break;
            case "soft":
                // A radial glow: full in the middle, fading to nothing at the edge.
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.5f), p =>
                {
                    float r = Vector2.Distance(p, mid) / (s * 0.5f);
                    float a = MathF.Max(0f, 1f - r);
                    return new Vector4(1, 1, 1, a * a);
                });
                break;
            case "ring":
                c.Fill(p => PixelCanvas.Ring(p, mid, s * 0.4f, s * 0.12f), white);
                break;
            case "triangle":
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.5f, s * 0.1f), new Vector2(s * 0.92f, s * 0.88f), new Vector2(s * 0.08f, s * 0.88f) }), white);
                break;
        }
    }
}
