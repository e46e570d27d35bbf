using System.Numerics;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>Conversions between the engine's System.Numerics values and Raylib's.</summary>
internal static class Gl
{
    /// <summary>Raylib reads matrices in the transposed layout of System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Color ToColor(Vector4 c) => new(
        (byte)MathF.Round(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f));

    /// <summary>A right-handed OpenGL perspective (row-vector layout), for a view that looks down −Z.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// The sprite's rectangle in its texture; a sprite of an image file whose size was unknown when it was made covers
    /// the whole texture as loaded.
    /// </summary>
    public static RungRunner.Engine.ScreenRect SourceRect(RungRunner.Engine.Sprite s, Texture2D tex) =>
        s.Rect.Width > 0f && s.Rect.Height > 0f ? s.Rect : new RungRunner.Engine.ScreenRect(0, 0, tex.Width, tex.Height);

    /// <summary>The diffuse colour a material gives the shader (its albedo map's colour).</summary>
    public static unsafe void SetAlbedo(ref Material material, Color color) => material.Maps[0].Color = color;

    /// <summary>The engine is left-handed; mirroring Z after the view turns it into OpenGL's right-handed eye space.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
}
