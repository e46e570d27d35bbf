namespace RungRunner.Engine;

/// <summary>
/// An image asset: RGBA pixels made by code (row 0 at the top), or a file under content/ that the host loads.
/// <see cref="Version"/> changes when the pixels do, so the host uploads again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of RGBA.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// A texture of a known size whose pixels are made when first asked for (by the host, when it is first drawn):
    /// icons that a run never shows are never painted.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _paint = new Lazy<byte[]>(() =>
        {
            var px = paint();
            if (px.Length != width * height * 4) throw new InvalidOperationException($"Texture '{name}' was painted with {px.Length} bytes instead of {width * height * 4}.");
            return px;
        });
    }

    private Texture(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    /// <summary>A texture read from an image file by the host (PNG); width and height are known once loaded.</summary>
    public static Texture FromFile(string name, string filePath) => new(name, filePath);

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    private readonly byte[]? _pixels;
    private readonly Lazy<byte[]>? _paint;

    /// <summary>RGBA, 8 bits a channel, rows from the top; null for a file texture.</summary>
    public byte[]? Pixels => _pixels ?? _paint?.Value;
    public string? FilePath { get; }
    public int Version { get; private set; }
    /// <summary>Smooth sampling (with mipmaps) or nearest pixels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The host tells the size it found in the file.</summary>
    public void SetLoadedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public override string ToString() => $"texture:{Name}";
}
