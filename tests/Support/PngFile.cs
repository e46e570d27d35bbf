/*
 * Decodes a PNG file into a flat RGBA array that tests can sample by pixel or count by colour.
 * Read checks the signature, walks the chunks to collect the header and the compressed data,
 * inflates that data, undoes the row filters and widens RGB to RGBA. At and Count then work on the
 * finished array. Unsupported formats throw InvalidDataException, and chunk checksums are not
 * compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RungRunner.Tests.Support;

/// <summary>
/// Reads the PNG files the game saves (8 bits a channel, RGB or RGBA, not interlaced), so a test can look at a
/// screenshot of the real executable without loading a graphics library into the test process.
/// </summary>
internal sealed class PngFile
{
    private PngFile(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a picture 10 wide, (3, 2) is pixel 23 and starts at byte 92. There is no range check
        // on x: a value past the width reads from the next row.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Pixels of [x0, x1) × [y0, y1) (clipped to the picture, y from the top) that pass the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        // Clipping lets callers pass a region partly or wholly outside the picture; one wholly
        // outside counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = At(x, y);
                if (test(r, g, b)) n++;
            }
        return n;
    }

    public static PngFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException(path + " is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var body = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                byte depth = body[8], colour = body[9], interlace = body[12];
                // Colour type 2 is RGB and 6 is RGBA. Zero stands for anything else and, further
                // down, for a header that never came.
                channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || interlace != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here (depth {depth}, colour type {colour}, interlace {interlace})");
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") break;
            // Skips the 4-byte length, 4-byte type and 4-byte checksum around the body.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException(path + " has no image header");

        // The IDAT bodies were joined because together they form one zlib stream, and writing them
        // left the position at the end.
        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one filter byte in front: 10 RGBA pixels take 41 bytes, not 40. ReadExactly
        // throws if the stream ends short of the full picture.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            // Filters refer to the row above after decoding, so rows must be handled from the top.
            // The first row sees zeros above it.
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // "Left" is the same channel one pixel back, so the step is the channel count and
                // the first pixel gets 0.
                int left = i >= channels ? row[i - channels] : 0;
                int above = up[i];
                int corner = i >= channels ? up[i - channels] : 0;
                // The cast keeps the low 8 bits, as the format wants: a source byte of 250 with
                // left 10 gives 260, stored as 4.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) / 2,
                    4 => Paeth(left, above, corner),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new PngFile(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c. For 10, 20 and 12 the estimate is 18, the
        // distances are 8, 2 and 6, and 20 is returned. Ties go to a, then b; another order would
        // decode wrong colours.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
