namespace RungRunner.Desktop;

/// <summary>A copy of what the window shows: RGBA rows from the top.</summary>
public sealed class ScreenPixels
{
    public ScreenPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The pixel at x, y counted from the top-left.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int yFromTop)
    {
        int i = (yFromTop * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>How many pixels in a rectangle (from the top-left) match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
        {
            int i = (y * Width + x) * 4;
            if (match(Rgba[i], Rgba[i + 1], Rgba[i + 2])) n++;
        }
        return n;
    }
}
