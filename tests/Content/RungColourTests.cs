/*
 * Reads the eleven rung colours from the default content folder's materials.json and measures them
 * in two ways. For the distance test a colour goes through Linear, Simulate and Lab, and then each
 * pair is compared. For the contrast test it goes through Contrast, which does its own linear
 * conversion in Luminance. Rungs and Hex return gamma-encoded values from 0 to 1, so Linear must
 * be applied once, and only once, on either path.
 */
using System.Numerics;
using System.Text.Json;
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>
/// The ladder's body colours: eleven colours a player must tell apart at a glance, with or without full colour
/// vision, and a white number with a dark outline that reads on each of them.
/// </summary>
public sealed class RungColourTests
{
    /// <summary>Colour-vision deficiency simulations at full severity (Machado, Oliveira and Fernandes 2009), on linear RGB.</summary>
    public static TheoryData<string, float[]> Visions => new()
    {
        { "normal", new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 1 } },
        { "protanopia", new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f } },
        { "deuteranopia", new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f } },
        { "tritanopia", new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f } },
    };

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_rung_colours_stay_apart(string vision, float[] matrix)
    {
        // Simulate and Lab both expect linear RGB, so Linear has to come first.
        var labs = Rungs().Select(c => Lab(Simulate(Linear(c), matrix))).ToArray();
        // Starting j at i + 1 compares each pair once and no colour with itself: 11 colours give
        // 55 pairs.
        for (int i = 0; i < labs.Length; i++)
            for (int j = i + 1; j < labs.Length; j++)
                Assert.True(Vector3.Distance(labs[i], labs[j]) >= 10f,
                    $"{vision}: rung-{i} and rung-{j} are only {Vector3.Distance(labs[i], labs[j]):0.0} apart (CIELAB)");
    }

    [Fact]
    public void A_white_number_with_a_dark_outline_reads_on_every_rung()
    {
        var white = Hex("#FFFFFF");
        var outline = Hex("#1A1A2A");
        foreach (var (c, i) in Rungs().Select((c, i) => (c, i)))
        {
            // One of the two is enough: on a light rung the dark outline carries the number, on a
            // dark rung the white fill does.
            double best = Math.Max(Contrast(c, white), Contrast(c, outline));
            Assert.True(best >= 3.0, $"rung-{i}: contrast {best:0.00}");
        }
        // The fill and the outline must also differ strongly from each other, or the number would
        // blur into its own edge.
        Assert.True(Contrast(white, outline) >= 7.0);
    }

    private static Vector3[] Rungs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLoader.DefaultRoot, "materials.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Needs rung-0 to rung-10 to exist, as GetProperty throws on a missing name. ToArray reads
        // them all before the document is disposed; a lazy sequence would read it too late.
        return Enumerable.Range(0, 11).Select(i => Hex(doc.RootElement.GetProperty($"rung-{i}").GetProperty("color").GetString()!)).ToArray();
    }

    /// <summary>
    /// Expects "#RRGGBB": "#FFAA00" gives 1, 170 / 255 and 0. Characters after the seventh are
    /// ignored.
    /// </summary>
    private static Vector3 Hex(string s) => new(
        Convert.ToInt32(s[1..3], 16) / 255f, Convert.ToInt32(s[3..5], 16) / 255f, Convert.ToInt32(s[5..7], 16) / 255f);

    /// <summary>
    /// The sRGB decoding curve, with a straight piece near black. Mid grey 128 / 255, about 0.502,
    /// becomes about 0.216.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Linear(Vector3 c) => new(ToLinear(c.X), ToLinear(c.Y), ToLinear(c.Z));

    /// <summary>
    /// Takes the matrix row by row. Results can leave the range 0 to 1, so they are clamped: pure
    /// blue under protanopia gives red -0.204868, which becomes 0.
    /// </summary>
    private static Vector3 Simulate(Vector3 c, float[] m) => Vector3.Clamp(new Vector3(
        m[0] * c.X + m[1] * c.Y + m[2] * c.Z,
        m[3] * c.X + m[4] * c.Y + m[5] * c.Z,
        m[6] * c.X + m[7] * c.Y + m[8] * c.Z), Vector3.Zero, Vector3.One);

    /// <summary>
    /// Converts linear RGB to XYZ and then to CIELAB. Dividing by the white point brings x and z to
    /// about 1 for white, as y already is, so white gives L 100 with a and b near 0.
    /// </summary>
    private static Vector3 Lab(Vector3 c)
    {
        float x = (0.4124f * c.X + 0.3576f * c.Y + 0.1805f * c.Z) / 0.95047f;
        float y = 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
        float z = (0.0193f * c.X + 0.1192f * c.Y + 0.9505f * c.Z) / 1.08883f;
        // The straight piece avoids the cube root's steep slope near zero. F(0) is 16 / 116, which
        // makes L exactly 0 for black, up to rounding.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Takes a gamma-encoded colour and converts it here, unlike Lab, which expects a linear one.
    /// </summary>
    private static double Luminance(Vector3 c)
    {
        var l = Linear(c);
        return 0.2126 * l.X + 0.7152 * l.Y + 0.0722 * l.Z;
    }

    private static double Contrast(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Lighter over darker, so the order of the arguments does not matter. Black and white give
        // 1.05 / 0.05 = 21, equal colours give 1, and the 0.05 keeps the divisor above zero.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
