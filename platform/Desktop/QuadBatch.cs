using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// Textured, tinted quads through raylib's immediate batch: <see cref="Begin"/> with a texture, any number of quads,
/// <see cref="End"/>. Corners go in the order top-left, bottom-left, bottom-right, top-right of the texture rectangle.
/// </summary>
internal static class QuadBatch
{
    private const int GlQuads = 0x0007;

    public static void Begin(uint textureId)
    {
        Rlgl.Begin(GlQuads);
        // Bound after Begin: a change of mode starts a draw with the default texture.
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad in space with the texture rectangle (u0, v0)–(u1, v1) stretched over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Quad(Color color, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight,
        float u0, float v0, float u1, float v1)
    {
        Start(color);
        Vertex(topLeft, u0, v0);
        Vertex(bottomLeft, u0, v1);
        Vertex(bottomRight, u1, v1);
        Vertex(topRight, u1, v0);
    }

    /// <summary>An upright rectangle on the screen from (x0, y0) to (x1, y1), y down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Quad(Color color, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Start(color);
        Vertex(x0, y0, u0, v0);
        Vertex(x0, y1, u0, v1);
        Vertex(x1, y1, u1, v1);
        Vertex(x1, y0, u1, v0);
    }

    /// <summary>Any four screen corners with a texture coordinate each; a triangle repeats its last corner.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Quad(Color color, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Vector2 d, Vector2 uvD)
    {
        Start(color);
        Vertex(a.X, a.Y, uvA.X, uvA.Y);
        Vertex(b.X, b.Y, uvB.X, uvB.Y);
        Vertex(c.X, c.Y, uvC.X, uvC.Y);
        Vertex(d.X, d.Y, uvD.X, uvD.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Start(Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
