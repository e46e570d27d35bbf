/*
 * Paints the named pictures from simple shapes. Create turns away unknown names through Has, then
 * gives Sprites.Paint a callback in which Draw reads the name again and picks the painter for
 * monsters, islands, hats or the remaining cells. A painter stacks Fill calls, each with a
 * distance function (negative inside the shape) and a colour, so later fills cover earlier ones
 * and their order matters. Positions are fractions of the icon size, with y growing downwards.
 * MathF.Min joins two shapes into one, and adding 1000 to a distance cuts away the part where it
 * applies.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The pictures of progression and the shop, painted by code in their own colours (drawn untinted): the nine
/// monsters ("monster-1" … "monster-9"), the three islands ("island-1" … "island-3"), the hats ("hat-0" …
/// "hat-8"), the frames of the strip and map cells ("cell-ahead", "cell-current", "cell-done"), the map's marker
/// ("map-marker") and the bullets upgrade's bullet ("bullet").
/// </summary>
public static class ProgressionIcons
{
    /// <summary>
    /// Must not exceed the length of s_monsters, which Draw indexes with n - 1. Numbered reads a
    /// single digit, so nine is also the highest count whose names can all be recognised.
    /// </summary>
    public const int MonsterCount = 9;
    public const int IslandCount = 3;
    /// <summary>
    /// Hats count from zero, so nine of them end at "hat-8".
    /// </summary>
    public const int HatCount = 9;

    /// <summary>
    /// "cell-done" has no case of its own in DrawCell and is painted by the default branch; a name
    /// added here without a case would get that same picture.
    /// </summary>
    private static readonly string[] s_cells = { "cell-ahead", "cell-current", "cell-done", "map-marker", "bullet" };

    /// <summary>How each monster's picture is painted: colours and the features that tell it apart.</summary>
    private readonly record struct Look(string Body, string Dark, string Horn, Vector2 Half, int Eyes, int Horns, bool Spikes, bool Tusks);

    // In roster order: three per island. Half is the body's half-size in icon units (of 1).
    private static readonly Look[] s_monsters =
    {
        new("#7B4FC9", "#3B2366", "#F2D27A", new(0.34f, 0.32f), 2, 1, true, false),  // Grumbo: horned, round
        new("#4CC46A", "#1F6B35", "#B8F2C4", new(0.42f, 0.24f), 2, 0, false, false), // Blobby: a wide squat slime
        new("#F08A2C", "#8A3E0C", "#FFE3A3", new(0.24f, 0.40f), 2, 0, true, false),  // Spikor: tall and spiny
        new("#9B6A43", "#4E321C", "#F3E6C4", new(0.40f, 0.30f), 2, 0, false, true),  // Tusko: broad, tusked
        new("#6FC7F0", "#1F5D85", "#E8FAFF", new(0.26f, 0.38f), 2, 2, false, false), // Frosty: tall, icicle horns
        new("#E0403A", "#7A1512", "#FFD0A0", new(0.34f, 0.34f), 1, 1, false, false), // Cyclo: one eye
        new("#454258", "#1C1A28", "#FF5AD2", new(0.32f, 0.36f), 3, 2, false, false), // Gloom: three glowing eyes
        new("#C8E03A", "#5C6B0C", "#7A2E9B", new(0.38f, 0.28f), 2, 0, true, true),   // Toxi: spines and tusks
        new("#FF6A1F", "#5A1A08", "#FFE066", new(0.44f, 0.40f), 2, 3, true, false),  // Magmor: huge, crowned
    };

    /// <summary>Every picture's name.</summary>
    public static IEnumerable<string> Names =>
        s_cells.Concat(Enumerable.Range(1, MonsterCount).Select(n => $"monster-{n}"))
            .Concat(Enumerable.Range(1, IslandCount).Select(n => $"island-{n}"))
            .Concat(Enumerable.Range(0, HatCount).Select(n => $"hat-{n}"));

    /// <summary>
    /// Numbered reports failure as -1. Monsters and islands start at 1, so "&gt; 0" is enough for
    /// them, but "hat-0" is valid and needs "&gt;= 0".
    /// </summary>
    public static bool Has(string name) =>
        Array.IndexOf(s_cells, name) >= 0 || Numbered(name, "monster-", 1, MonsterCount) > 0
        || Numbered(name, "island-", 1, IslandCount) > 0 || Numbered(name, "hat-", 0, HatCount - 1) >= 0;

    /// <summary>A new sprite of the named picture, or null for a name that is not one of these.</summary>
    public static Sprite? Create(string name)
    {
        // Without this guard an unknown name would reach Draw's last branch and come out as the
        // "cell-done" picture.
        if (!Has(name)) return null;
        return Sprites.Paint(name, c => Draw(name, c));
    }

    /// <summary>
    /// Tries the prefixes in turn. "monster-3" gives n = 3 and so the third Look, at index 2;
    /// "hat-0" fails the first two tests with -1 and passes the third with 0.
    /// </summary>
    private static void Draw(string name, PixelCanvas c)
    {
        // The painters multiply their fractions by this side length, so the drawings scale with
        // the icon size.
        const float s = Sprites.IconSize;
        int n;
        if ((n = Numbered(name, "monster-", 1, MonsterCount)) > 0) DrawMonster(c, s, s_monsters[n - 1]);
        else if ((n = Numbered(name, "island-", 1, IslandCount)) > 0) DrawIsland(c, s, n);
        else if ((n = Numbered(name, "hat-", 0, HatCount - 1)) >= 0) DrawHat(c, s, n);
        else DrawCell(c, s, name);
    }

    /// <summary>The number after <paramref name="prefix"/> when it lies in min..max, else -1.</summary>
    private static int Numbered(string name, string prefix, int min, int max)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        var rest = name.AsSpan(prefix.Length);
        // Exactly one digit may follow the prefix: "monster-" and "monster-10" both fail here,
        // while "hat-9" passes and is then refused by the range check.
        if (rest.Length != 1 || rest[0] < '0' || rest[0] > '9') return -1;
        int n = rest[0] - '0';
        return n >= min && n <= max ? n : -1;
    }

    /// <summary>
    /// A colour string that does not parse gives opaque white, so a mistyped one shows as a white
    /// shape and does not stop the painting.
    /// </summary>
    private static Vector4 C(string hex) => Material.TryParseColor(hex, out var v) ? v : Vector4.One;

    private static void DrawCell(PixelCanvas c, float s, string name)
    {
        var mid = new Vector2(s / 2f);
        switch (name)
        {
            case "cell-ahead":
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.46f), C("#2B3150"));
                c.Fill(p => PixelCanvas.Ring(p, mid, s * 0.43f, s * 0.06f), C("#6B7394"));
                break;
            case "map-marker":
                // A pin: a round head on a point, with a white dot.
                c.Fill(p => MathF.Min(PixelCanvas.Circle(p, new Vector2(s * 0.5f, s * 0.36f), s * 0.3f),
                    PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.26f, s * 0.5f), new Vector2(s * 0.74f, s * 0.5f), new Vector2(s * 0.5f, s * 0.96f) })), C("#FF4F6A"));
                c.Fill(p => PixelCanvas.Circle(p, new Vector2(s * 0.5f, s * 0.36f), s * 0.13f), C("#FFFFFF"));
                break;
            case "bullet":
                // The case is a box joined to the upper part of an ellipse of the same half-width,
                // 0.16. The box starts at y 0.36 and the ellipse is cut below 0.40, so the two
                // overlap and leave no seam.
                c.Fill(p => MathF.Min(PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.16f, s * 0.26f), s * 0.03f),
                    Ellipse(p, new Vector2(s * 0.5f, s * 0.36f), new Vector2(s * 0.16f, s * 0.3f)) + (p.Y > s * 0.4f ? 1000f : 0f)), C("#F2C230"));
                // Slightly wider than the case (0.18 against 0.16), so the rim sticks out on both
                // sides.
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.5f, s * 0.82f), new Vector2(s * 0.18f, s * 0.07f), s * 0.02f), C("#B07A1E"));
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.42f, s * 0.55f), new Vector2(s * 0.03f, s * 0.2f), s * 0.02f), C("#FFF1B8"));
                break;
            case "cell-current":
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.47f), C("#FFD23F"));
                // The smaller disc leaves a gold border of 0.47 - 0.38 = 0.09 of the icon around
                // it.
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.38f), C("#FFF4C9"));
                break;
            default:
                c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.46f), C("#3FAE5A"));
                c.Fill(p => PixelCanvas.Ring(p, mid, s * 0.43f, s * 0.06f), C("#9BF0AE"));
                break;
        }
    }

    /// <summary>
    /// Horns, crown and spikes are painted before the body so that the body covers their bases; the
    /// face comes last, on top of everything.
    /// </summary>
    private static void DrawMonster(PixelCanvas c, float s, Look look)
    {
        var body = C(look.Body);
        var dark = C(look.Dark);
        var horn = C(look.Horn);
        // A little below the middle, leaving room for what stands on the head. The tallest body,
        // with half-height 0.40, still fits, from 0.16 to 0.96.
        var centre = new Vector2(0.5f, 0.56f) * s;
        var half = look.Half * s;
        // Horns selects a style and is not a count: 1 and 2 both draw a pair, 3 draws a crown and
        // 0 draws nothing.
        if (look.Horns == 1 || look.Horns == 2)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // The root lies inside the body's ellipse (0.55² + 0.75² is about 0.87, below 1),
                // so the horn appears to grow out of the head.
                var root = centre + new Vector2(side * half.X * 0.55f, -half.Y * 0.75f);
                // Style 1 leans well outwards; style 2 is longer and nearly upright.
                var tip = root + (look.Horns == 1 ? new Vector2(side * s * 0.14f, -s * 0.2f) : new Vector2(side * s * 0.04f, -s * 0.26f));
                c.Fill(p => PixelCanvas.Polygon(p, new[] { root - new Vector2(s * 0.06f, 0), tip, root + new Vector2(s * 0.06f, 0) }), horn);
            }
        }
        if (look.Horns == 3)
        {
            // The star is centred just inside the top of the body, which then hides its lower part
            // and leaves the upper points as a crown.
            var crown = PixelCanvas.StarPoints(centre - new Vector2(0, half.Y * 0.9f), s * 0.2f, s * 0.09f, 5);
            c.Fill(p => PixelCanvas.Polygon(p, crown), horn);
        }
        if (look.Spikes)
        {
            // Five spikes at one height, placed at 0, ±0.38 and ±0.76 of the half-width.
            for (int i = -2; i <= 2; i++)
            {
                var root = centre + new Vector2(i * half.X * 0.38f, -half.Y * 0.92f);
                // Subtracting a negative y moves down, so both base corners lie 0.04 below the
                // root and the tip 0.1 above it.
                c.Fill(p => PixelCanvas.Polygon(p, new[] { root - new Vector2(s * 0.045f, -s * 0.04f), root - new Vector2(0, s * 0.1f), root + new Vector2(s * 0.045f, s * 0.04f) }), dark);
            }
        }
        // The body: an ellipse of the monster's own proportions, a darker belly.
        c.Fill(p => Ellipse(p, centre, half), body);
        // Blending 35% towards white makes the belly lighter than the body. Its lowest point is at
        // 0.45 + 0.45 = 0.90 of the half-height, so it stays within the outline.
        c.Fill(p => Ellipse(p, centre + new Vector2(0, half.Y * 0.45f), half * new Vector2(0.62f, 0.45f)), Vector4.Lerp(body, Vector4.One, 0.35f));
        float eyeY = centre.Y - half.Y * 0.25f;
        float eyeR = look.Eyes == 1 ? s * 0.12f : s * 0.075f;
        for (int e = 0; e < look.Eyes; e++)
        {
            // Centres the row of eyes whatever their number: two stand at ±0.085 of the icon size,
            // three at -0.17, 0 and +0.17.
            float x = look.Eyes == 1 ? centre.X : centre.X + (e - (look.Eyes - 1) / 2f) * s * 0.17f;
            // The middle eye of three is raised, making a triangle.
            float y = look.Eyes == 3 && e == 1 ? eyeY - s * 0.06f : eyeY;
            var eye = new Vector2(x, y);
            c.Fill(p => PixelCanvas.Circle(p, eye, eyeR), look.Eyes == 3 ? horn : Vector4.One);
            // The pupil sits slightly low; its far edge is at 0.2 + 0.5 = 0.7 of the eye's radius,
            // so it never leaves the eye.
            c.Fill(p => PixelCanvas.Circle(p, eye + new Vector2(0, eyeR * 0.2f), eyeR * 0.5f), C("#151019"));
        }
        var mouth = new Vector2(centre.X, centre.Y + half.Y * 0.22f);
        c.Fill(p => PixelCanvas.RoundedBox(p, mouth, new Vector2(half.X * 0.5f, s * 0.035f), s * 0.03f), dark);
        foreach (float side in new[] { -1f, 1f })
        {
            var tooth = mouth + new Vector2(side * half.X * 0.3f, s * 0.02f);
            // Tusks rise from the mouth, lean outwards and take the horn colour; ordinary teeth
            // are small, white and point down.
            if (look.Tusks)
                c.Fill(p => PixelCanvas.Polygon(p, new[] { tooth - new Vector2(s * 0.04f, 0), tooth + new Vector2(side * s * 0.03f, -s * 0.14f), tooth + new Vector2(s * 0.04f, 0) }), horn);
            else
                c.Fill(p => PixelCanvas.Polygon(p, new[] { tooth - new Vector2(s * 0.025f, 0), tooth + new Vector2(0, s * 0.05f), tooth + new Vector2(s * 0.025f, 0) }), Vector4.One);
        }
    }

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 half)
    {
        // A scaled circle: exact enough at the edge for a soft one-pixel border.
        var q = (p - c) / half;
        // Negative inside, zero on the edge, positive outside. With half (0.4, 0.2), a point 0.6
        // along x gives (1.5 - 1) * 0.2 = 0.1 where the true distance is 0.2, so only the edge is
        // dependable. Both halves must be non-zero because of the division.
        return (q.Length() - 1f) * MathF.Min(half.X, half.Y);
    }

    private static void DrawIsland(PixelCanvas c, float s, int n)
    {
        var mid = new Vector2(s / 2f);
        c.Fill(p => PixelCanvas.Circle(p, mid, s * 0.48f), C("#3E8FD8"));
        // Larger and lower than the land ellipse painted next, so a dark rim stays visible beneath
        // each island.
        c.Fill(p => Ellipse(p, new Vector2(s * 0.5f, s * 0.66f), new Vector2(s * 0.4f, s * 0.17f)), C("#2D6FAE"));
        switch (n)
        {
            case 1: // Meadow: green hills and two round trees.
                c.Fill(p => Ellipse(p, new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.38f, s * 0.16f)), C("#5EB552"));
                foreach (float x in new[] { 0.36f, 0.62f })
                {
                    // The trunk goes first so that the round top covers its upper end. The corner
                    // radius of 2 is a fixed value and does not scale with the icon.
                    c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * x, s * 0.5f), new Vector2(s * 0.025f, s * 0.09f), 2f), C("#7A4A25"));
                    c.Fill(p => PixelCanvas.Circle(p, new Vector2(s * x, s * 0.38f), s * 0.1f), C("#2F8A3A"));
                }
                break;
            case 2: // Desert: sand dunes, a cactus and a pyramid.
                c.Fill(p => Ellipse(p, new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.38f, s * 0.16f)), C("#E8C872"));
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.5f, s * 0.28f), new Vector2(s * 0.72f, s * 0.58f), new Vector2(s * 0.3f, s * 0.58f) }), C("#C99A45"));
                // Trunk and arm are two segments joined in one fill.
                c.Fill(p => MathF.Min(PixelCanvas.Segment(p, new Vector2(s * 0.26f, s * 0.62f), new Vector2(s * 0.26f, s * 0.42f), s * 0.03f),
                    PixelCanvas.Segment(p, new Vector2(s * 0.26f, s * 0.52f), new Vector2(s * 0.2f, s * 0.46f), s * 0.022f)), C("#3E9A4A"));
                break;
            // Draw passes only 1 to 3, so this is island 3.
            default: // Volcano: dark rock, a glowing crater.
                c.Fill(p => Ellipse(p, new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.38f, s * 0.16f)), C("#4A4350"));
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.42f, s * 0.26f), new Vector2(s * 0.58f, s * 0.26f), new Vector2(s * 0.76f, s * 0.6f), new Vector2(s * 0.24f, s * 0.6f) }), C("#2E2A33"));
                c.Fill(p => Ellipse(p, new Vector2(s * 0.5f, s * 0.27f), new Vector2(s * 0.08f, s * 0.03f)), C("#FF6A1F"));
                c.Fill(p => PixelCanvas.Segment(p, new Vector2(s * 0.52f, s * 0.28f), new Vector2(s * 0.6f, s * 0.48f), s * 0.02f), C("#FF9A3C"));
                break;
        }
    }

    private static void DrawHat(PixelCanvas c, float s, int n)
    {
        float cx = s * 0.5f;
        switch (n)
        {
            case 0: // Cap
                // Only the upper half of the ellipse is kept: below y 0.6 the added 1000 puts each
                // point far outside the shape. The other domed hats use the same cut.
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.6f), new Vector2(s * 0.28f, s * 0.24f)) + (p.Y > s * 0.6f ? 1000f : 0f), C("#2F6FE4"));
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(s * 0.66f, s * 0.62f), new Vector2(s * 0.24f, s * 0.04f), s * 0.03f), C("#1F4CA8"));
                c.Fill(p => PixelCanvas.Circle(p, new Vector2(cx, s * 0.36f), s * 0.035f), C("#FFFFFF"));
                break;
            case 1: // Top hat
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(cx, s * 0.44f), new Vector2(s * 0.2f, s * 0.22f), s * 0.02f), C("#1E1E26"));
                // A touch wider than the hat's body (0.205 against 0.2), so the band covers its
                // sides completely.
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(cx, s * 0.58f), new Vector2(s * 0.205f, s * 0.04f), 0f), C("#D8343A"));
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.68f), new Vector2(s * 0.36f, s * 0.06f)), C("#1E1E26"));
                break;
            case 2: // Cowboy hat
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.5f), new Vector2(s * 0.18f, s * 0.2f)) + (p.Y > s * 0.62f ? 1000f : 0f), C("#9B6434"));
                // The brim hides the flat cut at y 0.62; the band must follow it, as the two
                // overlap.
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.64f), new Vector2(s * 0.44f, s * 0.09f)), C("#7C4B22"));
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(cx, s * 0.57f), new Vector2(s * 0.18f, s * 0.03f), 0f), C("#3A2412"));
                break;
            case 3: // Crown
                // The corners run in order round the outline, from bottom left over the three
                // points to bottom right; another order would make the edges cross.
                c.Fill(p => PixelCanvas.Polygon(p, new[]
                {
                    new Vector2(s * 0.2f, s * 0.7f), new Vector2(s * 0.2f, s * 0.36f), new Vector2(s * 0.34f, s * 0.52f), new Vector2(cx, s * 0.28f),
                    new Vector2(s * 0.66f, s * 0.52f), new Vector2(s * 0.8f, s * 0.36f), new Vector2(s * 0.8f, s * 0.7f),
                }), C("#F2C230"));
                c.Fill(p => PixelCanvas.Circle(p, new Vector2(cx, s * 0.6f), s * 0.05f), C("#D8343A"));
                c.Fill(p => MathF.Min(PixelCanvas.Circle(p, new Vector2(s * 0.32f, s * 0.62f), s * 0.035f), PixelCanvas.Circle(p, new Vector2(s * 0.68f, s * 0.62f), s * 0.035f)), C("#3FA4E8"));
                break;
            case 4: // Viking helmet
                // The horns come before the helmet so that its dome covers their inner ends.
                foreach (float side in new[] { -1f, 1f })
                    c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(cx + side * s * 0.2f, s * 0.5f), new Vector2(cx + side * s * 0.42f, s * 0.2f), new Vector2(cx + side * s * 0.3f, s * 0.52f) }), C("#F3E6C4"));
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.62f), new Vector2(s * 0.27f, s * 0.26f)) + (p.Y > s * 0.64f ? 1000f : 0f), C("#A8B0BC"));
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(cx, s * 0.64f), new Vector2(s * 0.28f, s * 0.04f), s * 0.02f), C("#7C6A4E"));
                break;
            case 5: // Party cone
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(cx, s * 0.16f), new Vector2(s * 0.72f, s * 0.72f), new Vector2(s * 0.28f, s * 0.72f) }), C("#FF5FA8"));
                // Repeats the cone's triangle, keeping only horizontal stripes with a period of a
                // quarter icon. At y = 0.375 the remainder is 1 and the result 0, so it is
                // painted; at y = 0.5 the remainder is 0 and the result 1, so it is cut.
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(cx, s * 0.16f), new Vector2(s * 0.72f, s * 0.72f), new Vector2(s * 0.28f, s * 0.72f) })
                    + (MathF.Abs(((p.Y / s) * 8f) % 2f - 1f) < 0.5f ? 0f : 1000f), C("#FFE14D"));
                c.Fill(p => PixelCanvas.Circle(p, new Vector2(cx, s * 0.16f), s * 0.06f), C("#57D3F0"));
                break;
            case 6: // Chef hat
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(cx, s * 0.62f), new Vector2(s * 0.18f, s * 0.1f), s * 0.02f), C("#F4F4F4"));
                // Three overlapping circles form the puffed top and reach down over the upper edge
                // of the band.
                c.Fill(p => MathF.Min(PixelCanvas.Circle(p, new Vector2(s * 0.38f, s * 0.42f), s * 0.14f),
                    MathF.Min(PixelCanvas.Circle(p, new Vector2(s * 0.62f, s * 0.42f), s * 0.14f), PixelCanvas.Circle(p, new Vector2(cx, s * 0.32f), s * 0.16f))), C("#FFFFFF"));
                c.Fill(p => PixelCanvas.RoundedBox(p, new Vector2(cx, s * 0.62f), new Vector2(s * 0.18f, s * 0.015f), 0f), C("#D0D0D8"));
                break;
            case 7: // Propeller beanie
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.66f), new Vector2(s * 0.28f, s * 0.26f)) + (p.Y > s * 0.66f ? 1000f : 0f), C("#F2C230"));
                // The same dome again, limited to 0.08 either side of the centre, so the stripe
                // follows the dome's curve exactly.
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.66f), new Vector2(s * 0.28f, s * 0.26f)) + (p.Y > s * 0.66f || MathF.Abs(p.X - cx) > s * 0.08f ? 1000f : 0f), C("#D8343A"));
                c.Fill(p => PixelCanvas.Segment(p, new Vector2(cx, s * 0.4f), new Vector2(cx, s * 0.3f), s * 0.02f), C("#505050"));
                c.Fill(p => Ellipse(p, new Vector2(s * 0.36f, s * 0.28f), new Vector2(s * 0.14f, s * 0.04f)), C("#2F6FE4"));
                c.Fill(p => Ellipse(p, new Vector2(s * 0.64f, s * 0.28f), new Vector2(s * 0.14f, s * 0.04f)), C("#3FAE5A"));
                break;
            // Reached with n = 8. The brim is painted after the cone to cover its base.
            default: // Wizard hat
                c.Fill(p => PixelCanvas.Polygon(p, new[] { new Vector2(s * 0.56f, s * 0.1f), new Vector2(s * 0.7f, s * 0.66f), new Vector2(s * 0.3f, s * 0.66f) }), C("#5B3BB5"));
                c.Fill(p => Ellipse(p, new Vector2(cx, s * 0.68f), new Vector2(s * 0.4f, s * 0.07f)), C("#43288C"));
                c.Fill(p => PixelCanvas.Polygon(p, PixelCanvas.StarPoints(new Vector2(s * 0.5f, s * 0.46f), s * 0.08f, s * 0.035f, 5)), C("#FFE14D"));
                break;
        }
    }
}
