/*
 * Checks the mip levels MipChain.Build produces against a slow, plain recomputation. Its theory
 * fills an image with random bytes, builds the chain, then walks the packed levels from the
 * largest down to 1x1, working out each byte from the level above.
 */
using Raylib_cs;
using RungRunner.Desktop;

namespace RungRunner.Tests.Desktop;

public unsafe class MipChainTests
{
    [Theory]
    // Square, wide, tall, odd sides (the last column and row pair with themselves), a single row.
    [InlineData(4, 4, 3)]
    [InlineData(8, 2, 4)]
    [InlineData(2, 8, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(4, 1, 3)]
    public void Each_level_is_the_rounded_average_of_two_by_two_above(int width, int height, int levels)
    {
        // UncompressedGrayAlpha has two bytes a pixel, gray and alpha, each averaged on its own.
        const int bpp = 2;
        var pixels = new byte[width * height * bpp];
        // Seeding from the size gives a failing case the same bytes on a rerun.
        var random = new Random(width * 31 + height);
        random.NextBytes(pixels);
        fixed (byte* p = pixels)
        {
            var image = MipChain.Build(p, width, height, PixelFormat.UncompressedGrayAlpha);
            try
            {
                Assert.Equal(levels, image.Mipmaps);
                Assert.Equal(levels, MipChain.Levels(width, height));
                byte* level = (byte*)image.Data;
                Assert.Equal(pixels, new ReadOnlySpan<byte>(level, pixels.Length).ToArray());
                int w = width, h = height;
                for (int i = 1; i < levels; i++)
                {
                    int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                    // Levels lie back to back: for 5x3 the second starts 30 bytes in.
                    byte* next = level + w * h * bpp;
                    for (int y = 0; y < nh; y++)
                    for (int x = 0; x < nw; x++)
                    for (int k = 0; k < bpp; k++)
                    {
                        // Clamping matters once a side is 1, where the sole row or column counts
                        // twice. At width 5 the next level reads columns 0 to 3.
                        int At(int sx, int sy) => level[(Math.Min(sy, h - 1) * w + Math.Min(sx, w - 1)) * bpp + k];
                        int sum = At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1);
                        Assert.Equal(Math.Round(sum / 4.0, MidpointRounding.AwayFromZero), next[(y * nw + x) * bpp + k]);
                    }
                    level = next;
                    w = nw;
                    h = nh;
                }
                Assert.Equal((1, 1), (w, h));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
