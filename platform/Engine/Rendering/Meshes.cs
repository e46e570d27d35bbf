/*
 * Generates the engine's primitive shapes in code and hands them out by name through Create, which
 * Register installs as the asset store's "mesh" provider. Each shape method fills a fresh
 * MeshBuilder and ends with Build, so calls share no state. Curved surfaces are laid out as rows
 * of vertices for Grid to index, with Cap closing the cylinder, while flat faces get corners of
 * their own to keep edges hard. Triangle order is not tracked here: AddTriangle flips a triangle
 * that opposes its vertex normals, so the normals decide which way a face looks.
 */
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The built-in low-poly meshes, sized as the usual primitives: box 1 × 1 × 1, sphere of diameter 1, capsule and
/// cylinder 1 wide and 2 tall along Y, plane 10 × 10 facing up, quad 1 × 1 facing −Z, wedge (a ramp rising toward +Z)
/// and gem (a cut stone standing on its point).
/// </summary>
public static class Meshes
{
    /// <summary>
    /// Create accepts each of these, plus the aliases "cube" and "ramp", which are left out here.
    /// Its match is case-sensitive, so an entry must equal a switch pattern exactly.
    /// </summary>
    public static readonly string[] Names = { "box", "sphere", "capsule", "cylinder", "plane", "quad", "wedge", "gem" };

    /// <summary>A new mesh of the named kind, or null for an unknown name.</summary>
    public static Mesh? Create(string name) => name switch
    {
        "box" or "cube" => Box(),
        "sphere" => Sphere(16, 10),
        "capsule" => Capsule(16, 4),
        "cylinder" => Cylinder(16),
        "plane" => Plane(),
        "quad" => Quad(),
        "wedge" or "ramp" => Wedge(),
        "gem" => Gem(8),
        _ => null,
    };

    /// <summary>Lets content name "mesh:box" and the rest; each store gets its own instances.</summary>
    public static void Register(AssetStore assets) => assets.RegisterProvider("mesh", Create);

    /// <summary>
    /// Uses 24 vertices for 8 corners, because a corner needs a different normal on each of its
    /// three faces. Corners must run around the face's edge, as AddQuad splits along the first and
    /// third; the direction of travel does not matter.
    /// </summary>
    public static Mesh Box()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        b.AddQuad(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX);
        b.AddQuad(new(-h, -h, h), new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), -Vector3.UnitX);
        b.AddQuad(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h), Vector3.UnitY);
        b.AddQuad(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), -Vector3.UnitY);
        b.AddQuad(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h), Vector3.UnitZ);
        b.AddQuad(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h), -Vector3.UnitZ);
        return b.Build("box");
    }

    /// <summary>
    /// Rows run from the bottom pole (r = 0, normal −Y) to the top pole, and the unit normal halved
    /// is the position. Sphere(16, 10) makes 17 × 11 = 187 vertices. Both arguments are divisors,
    /// so they must be at least 1, and AddVertex throws if the total would pass 65535.
    /// </summary>
    public static Mesh Sphere(int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float phi = v * MathF.PI;
            // Runs to segments inclusive: the last column repeats the first column's positions
            // with u = 1 instead of 0, so the texture does not run backwards across the closing
            // cell.
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * 0.5f, n, new Vector2(u, 1f - v));
            }
        }
        Grid(b, 0, segments, rings, skipFirstRow: true, skipLastRow: true);
        return b.Build("sphere");
    }

    public static Mesh Capsule(int segments, int capRings)
    {
        // Radius 0.5, total height 2: hemispheres centred at y = ±0.5.
        var b = new MeshBuilder();
        // With capRings = 4 this is 9 bands between 10 vertex rows: four bands per cap and one for
        // the straight wall.
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            float phi;
            float yOffset;
            if (r <= capRings)
            {
                phi = (float)r / capRings * MathF.PI * 0.5f;
                yOffset = -0.5f;
            }
            else
            {
                // The equator is emitted twice: with capRings = 4, rows 4 and 5 both have phi =
                // π/2, at y = −0.5 and y = +0.5. The band between them is the wall, and the extra
                // −1 is what starts the upper cap at the equator.
                phi = MathF.PI * 0.5f + (float)(r - capRings - 1) / capRings * MathF.PI * 0.5f;
                yOffset = 0.5f;
            }
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * 0.5f + new Vector3(0, yOffset, 0);
                // Texture v follows height, not angle: p.Y spans −1 to 1, so the wall takes 0.25
                // to 0.75, half of the texture.
                b.AddVertex(p, n, new Vector2(u, (p.Y + 1f) * 0.5f));
            }
        }
        Grid(b, 0, segments, rows, skipFirstRow: true, skipLastRow: true);
        return b.Build("capsule");
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new MeshBuilder();
        int start = b.VertexCount;
        for (int r = 0; r <= 1; r++)
        {
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.AddVertex(n * 0.5f + new Vector3(0, r == 0 ? -1f : 1f, 0), n, new Vector2(u, r));
            }
        }
        Grid(b, start, segments, 1, false, false);
        // The caps add their own rim vertices, since the wall's normals point sideways there;
        // sharing them would shade the rim as if it were rounded.
        Cap(b, segments, 1f, Vector3.UnitY);
        Cap(b, segments, -1f, -Vector3.UnitY);
        return b.Build("cylinder");
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        const float h = 5f;
        // Split into 2 × 2 so the parts of a big plane behind the camera still clip cleanly.
        for (int x = 0; x < 2; x++)
        for (int z = 0; z < 2; z++)
        {
            // Tile 0 covers −5 to 0 and tile 1 covers 0 to 5. The UVs advance by 0.5 per tile, so
            // one texture spans the whole plane.
            float x0 = -h + x * h, x1 = x0 + h, z0 = -h + z * h, z1 = z0 + h;
            int a = b.AddVertex(new(x0, 0, z0), Vector3.UnitY, new(x * 0.5f, z * 0.5f));
            int c = b.AddVertex(new(x1, 0, z0), Vector3.UnitY, new(x * 0.5f + 0.5f, z * 0.5f));
            int d = b.AddVertex(new(x1, 0, z1), Vector3.UnitY, new(x * 0.5f + 0.5f, z * 0.5f + 0.5f));
            int e = b.AddVertex(new(x0, 0, z1), Vector3.UnitY, new(x * 0.5f, z * 0.5f + 0.5f));
            b.AddTriangle(a, c, d);
            b.AddTriangle(a, d, e);
        }
        return b.Build("plane");
    }

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        int a = b.AddVertex(new(-h, -h, 0), -Vector3.UnitZ, new(0, 0));
        int c = b.AddVertex(new(h, -h, 0), -Vector3.UnitZ, new(1, 0));
        int d = b.AddVertex(new(h, h, 0), -Vector3.UnitZ, new(1, 1));
        int e = b.AddVertex(new(-h, h, 0), -Vector3.UnitZ, new(0, 1));
        // In this order the corners face +Z, so AddTriangle swaps the last two indices of both
        // triangles to match the −Z normals.
        b.AddTriangle(a, c, d);
        b.AddTriangle(a, d, e);
        return b.Build("quad");
    }

    public static Mesh Wedge()
    {
        // Bottom 1 × 1 at y = −0.5; the slope rises from the front edge (z = −0.5) to the back top edge (z = +0.5).
        var b = new MeshBuilder();
        const float h = 0.5f;
        // A point within the solid (y is below z there), from which AddFlatTriangle works out the
        // outward side of the two end triangles.
        var inside = new Vector3(0, -0.2f, 0.2f);
        b.AddQuad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
        b.AddQuad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        // Perpendicular to the slope's direction (0, 1, 1), and pointing up and toward the front.
        var slope = Vector3.Normalize(new Vector3(0, 1, -1));
        b.AddQuad(new(-h, -h, -h), new(-h, h, h), new(h, h, h), new(h, -h, -h), slope);
        b.AddFlatTriangle(new(h, -h, -h), new(h, -h, h), new(h, h, h), inside);
        b.AddFlatTriangle(new(-h, -h, -h), new(-h, h, h), new(-h, -h, h), inside);
        return b.Build("wedge");
    }

    public static Mesh Gem(int sides)
    {
        // A brilliant-like stone, flat-shaded: a table on top, a crown band and a pointed pavilion below.
        var b = new MeshBuilder();
        var centre = Vector3.Zero;
        var table = new Vector3[sides];
        var girdle = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            // Table corners sit half a step round from the girdle corners: with 8 sides, table[0]
            // is at 22.5°, between girdle[0] at 0° and girdle[1] at 45°. The crown triangles below
            // rely on this stagger.
            float a2 = a + MathF.PI / sides;
            table[i] = new Vector3(MathF.Cos(a2) * 0.28f, 0.3f, MathF.Sin(a2) * 0.28f);
            girdle[i] = new Vector3(MathF.Cos(a) * 0.5f, 0.12f, MathF.Sin(a) * 0.5f);
        }
        var top = new Vector3(0, 0.3f, 0);
        var tip = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            // Wraps the last side back to corner 0. Each side adds one table, two crown and one
            // pavilion triangle, so Gem(8) has 32 triangles and 96 unshared vertices.
            int j = (i + 1) % sides;
            b.AddFlatTriangle(top, table[i], table[j], centre);
            b.AddFlatTriangle(table[i], girdle[j], table[j], centre);
            b.AddFlatTriangle(girdle[i], girdle[j], table[i], centre);
            b.AddFlatTriangle(girdle[i], tip, girdle[j], centre);
        }
        return b.Build("gem");
    }

    /// <summary>
    /// Indexes vertices already added row by row from start, each row holding segments + 1 of them;
    /// a different layout would join the wrong points. The skip flags drop the triangle whose two
    /// corners coincide at a pole.
    /// </summary>
    private static void Grid(MeshBuilder b, int start, int segments, int rows, bool skipFirstRow, bool skipLastRow)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
        for (int s = 0; s < segments; s++)
        {
            // With start 0 and 16 segments, cell r = 1, s = 2 gives i0 = 19, i1 = 20, and one row
            // on, i2 = 36 and i3 = 37.
            int i0 = start + r * stride + s;
            int i1 = i0 + 1;
            int i2 = i0 + stride;
            int i3 = i2 + 1;
            // The pole rows collapse to points: one triangle per cell is enough there.
            if (!(skipFirstRow && r == 0)) b.AddTriangle(i0, i1, i3);
            if (!(skipLastRow && r == rows - 1)) b.AddTriangle(i0, i3, i2);
        }
    }

    /// <summary>
    /// Fans triangles out from a centre vertex. The UVs are a flat projection of the disc, so the
    /// rim needs no duplicate seam vertex.
    /// </summary>
    private static void Cap(MeshBuilder b, int segments, float y, Vector3 normal)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float theta = s * MathF.Tau / segments;
            b.AddVertex(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), normal,
                new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        // The modulo closes the fan: with 16 segments the last triangle joins rim vertex 15 to rim
        // vertex 0.
        for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + (s + 1) % segments);
    }
}
