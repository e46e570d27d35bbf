using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A rectangle of a texture (pixels, from the top-left) with a nine-slice border for stretched panels.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, ScreenRect? rect = null, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new ScreenRect(0, 0, texture.Width, texture.Height);
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>X, Y from the texture's top-left corner, in pixels.</summary>
    public ScreenRect Rect { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Zero draws the sprite stretched whole.</summary>
    public Vector4 Border { get; }
    public bool HasBorder => Border != Vector4.Zero;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    public override string ToString() => $"sprite:{Name}";
}
