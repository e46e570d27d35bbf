using Raylib_cs;
using Image = Raylib_cs.Image;

namespace RungRunner.Desktop;

/// <summary>
/// A texture's mipmaps made on the CPU, each level the 2 × 2 average of the one above (what the GL driver's own
/// mipmap generation does), so they can be made off the main thread and uploaded with the texture: a software GL
/// takes long to make its first ones.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels of a chain from <paramref name="width"/> × <paramref name="height"/> down to 1 × 1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// An image of <paramref name="format"/> with <paramref name="pixels"/> as its first level and every smaller level
    /// after it, in Raylib's memory (free it with UnloadImage).
    /// </summary>
    public static Image Build(byte* pixels, int width, int height, PixelFormat format)
    {
        int bpp = BytesPerPixel(format);
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * bpp;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(pixels, data, total, (long)width * height * bpp);
        byte* src = data;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h * bpp;
            Halve(src, w, h, dst, nw, nh, bpp);
            src = dst;
            w = nw;
            h = nh;
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
    }

    private static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh, int bpp)
    {
        for (int y = 0; y < nh; y++)
        {
            // A side of one pixel stays one pixel: both samples come from it.
            byte* row0 = src + (long)Math.Min(2 * y, h - 1) * w * bpp;
            byte* row1 = src + (long)Math.Min(2 * y + 1, h - 1) * w * bpp;
            byte* o = dst + (long)y * nw * bpp;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * bpp, x1 = Math.Min(2 * x + 1, w - 1) * bpp;
                for (int k = 0; k < bpp; k++)
                    o[x * bpp + k] = (byte)((row0[x0 + k] + row0[x1 + k] + row1[x0 + k] + row1[x1 + k] + 2) >> 2);
            }
        }
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "only 8-bit formats have CPU mipmaps"),
    };
}
