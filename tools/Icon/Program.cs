using Raylib_cs;

namespace RungRunner.Tools.Icon;

/// <summary>
/// Draws the game's icon (a ladder of rungs running into the distance, the runner's orange ball on the first rung)
/// at every size the packages need and writes packaging/icons: PNGs and a Windows .ico holding PNGs.
/// Run from the repository root: dotnet run --project tools/Icon. No window is opened.
/// </summary>
public static class Program
{
    private static readonly int[] s_sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly int[] s_icoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in s_sizes)
        {
            string path = Path.Combine(folder, $"rung-runner-{size}.png");
            var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    Raylib.ImageDrawPixel(ref image, x, y, Pixel(x, y, size));
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"error: could not write {path}");
                return 1;
            }
            Raylib.UnloadImage(image);
            pngs[size] = File.ReadAllBytes(path);
        }
        WriteIco(Path.Combine(folder, "rung-runner.ico"), s_icoSizes.Select(s => (s, pngs[s])).ToList());
        Console.WriteLine($"wrote {s_sizes.Length} PNGs and rung-runner.ico into {folder}");
        return 0;
    }

    /// <summary>One pixel, 4×4 supersampled so the edges are smooth at every size.</summary>
    private static Color Pixel(int px, int py, int size)
    {
        float r = 0, g = 0, b = 0, a = 0;
        const int n = 4;
        for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                // Unit coordinates, y up from the bottom.
                float u = (px + (sx + 0.5f) / n) / size, v = 1f - (py + (sy + 0.5f) / n) / size;
                var (cr, cg, cb, ca) = Sample(u, v);
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
        if (a <= 0) return new Color(0, 0, 0, 0);
        return new Color((byte)(r / a * 255), (byte)(g / a * 255), (byte)(b / a * 255), (byte)(a / (n * n) * 255));
    }

    private static (float R, float G, float B, float A) Sample(float u, float v)
    {
        // A rounded square with a sky-to-dusk gradient.
        const float margin = 0.04f, radius = 0.2f;
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - radius), 0f);
        float dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - radius), 0f);
        if (dx * dx + dy * dy > radius * radius) return (0, 0, 0, 0);
        var colour = Mix((0.16f, 0.20f, 0.55f), (0.20f, 0.62f, 0.90f), v);

        // The ladder: two rails converging toward a vanishing point near the top, rungs closer together with distance.
        const float bottom = 0.12f, top = 0.86f;
        if (v >= bottom && v <= top)
        {
            float t = (v - bottom) / (top - bottom);
            float halfWidth = 0.34f * (1f - 0.78f * t);
            float rail = 0.035f * (1f - 0.6f * t);
            float offset = MathF.Abs(u - 0.5f);
            bool onRail = MathF.Abs(offset - halfWidth) < rail;
            bool onRung = false;
            if (offset < halfWidth)
            {
                // Rungs spaced evenly in depth: position 1 / (1 - k t) repeats.
                float depth = -MathF.Log(1f - 0.78f * t) / 0.78f * 4.2f;
                float phase = depth - MathF.Floor(depth);
                onRung = phase < 0.28f * (1f - 0.5f * t) && depth > 0.6f;
            }
            if (onRail || onRung) colour = Mix((1f, 1f, 1f), colour, 0.15f * t);
        }

        // The runner: an orange ball standing on the near end of the ladder.
        float bx = u - 0.5f, by = v - 0.30f;
        float d = MathF.Sqrt(bx * bx + by * by);
        if (d < 0.15f)
        {
            float light = 0.75f + 0.25f * MathF.Max(0f, (-bx * 0.6f + by * 0.8f) / 0.15f);
            colour = (MathF.Min(1f, 1.0f * light), MathF.Min(1f, 0.55f * light), 0.12f * light);
        }
        return (colour.R, colour.G, colour.B, 1f);
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>An .ico whose entries are PNG images (read by Windows Vista and later).</summary>
    private static void WriteIco(string path, IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write((ushort)0);
        file.Write((ushort)1);
        file.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            file.Write((byte)(size >= 256 ? 0 : size));
            file.Write((byte)(size >= 256 ? 0 : size));
            file.Write((byte)0);
            file.Write((byte)0);
            file.Write((ushort)1);
            file.Write((ushort)32);
            file.Write(png.Length);
            file.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) file.Write(png);
    }
}
