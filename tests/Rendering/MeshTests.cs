/*
 * Checks the built-in meshes, the bounds of a renderer that shows one, and how bad indices and
 * unknown names are handled. The shape tests create each mesh by name through Meshes.Create and
 * walk its index list three entries at a time, one triangle per step. The asset tests go through a
 * world's asset store instead, where RenderAssets.Register has to run before any "mesh:" name can
 * be looked up.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Vector3> Sizes => new()
    {
        { "box", new Vector3(1, 1, 1) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 2, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "plane", new Vector3(10, 0, 10) },
        { "quad", new Vector3(1, 1, 0) },
        { "wedge", new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Built_in_meshes_have_the_usual_sizes_centred_on_the_origin(string name, Vector3 size)
    {
        var mesh = Meshes.Create(name)!;
        // The tolerance of 0.02 leaves room for round shapes built from flat facets, whose
        // outermost vertices may stop just short of the full size.
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 0.02f, $"{name}: {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 0.02f, $"{name}: centre {mesh.Bounds.Center}");
    }

    public static TheoryData<string> AllNames => new(Meshes.Names);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        var m = Meshes.Create(name)!;
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            // The cross product's direction follows from the order of the three corners, so
            // swapping two indices flips its sign and fails the check below.
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, and its dot product would be
            // about zero and fail the strict comparison.
            if (face.LengthSquared() < 1e-12f) continue;
            // The three corner normals are summed without normalising, since only the sign of the
            // dot product matters.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("box")]
    [InlineData("gem")]
    public void Closed_meshes_face_outwards(string name)
    {
        var m = Meshes.Create(name)!;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            // The origin lies inside these shapes, so the triangle's centroid, taken as a vector
            // from the origin, points outwards. Unlike the test above, this needs no normals, so
            // it also catches a mesh whose winding and normals are both inverted.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        RenderAssets.Register(world.Assets);
        var go = new GameObject(world, "Box");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = world.Assets.Get<Mesh>("mesh:box");
        go.Transform.Position = new Vector3(2, 3, 4);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Equal(new Vector3(2, 3, 4), r.Bounds.Center);
        Assert.True(Vector3.Distance(r.Bounds.Size, new Vector3(2, 1, 1)) < 1e-4f);

        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Turned a quarter: the long side now runs along Z.
        Assert.True(Vector3.Distance(r.Bounds.Size, new Vector3(1, 1, 2)) < 1e-4f, r.Bounds.ToString());

        go.Transform.EulerAngles = new Vector3(0, 45, 0);
        // A 2 by 1 footprint turned by 45° spans 2·cos 45° + 1·sin 45° = 3/√2, about 2.121, along
        // X.
        float diag = 3f / MathF.Sqrt(2f);
        Assert.Equal(diag, r.Bounds.Size.X, 3);
    }

    [Fact]
    public void A_mesh_with_an_index_past_its_vertices_is_refused()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. The message has
        // to carry the mesh's name.
        var ex = Assert.Throws<ArgumentException>(() =>
            new Mesh("bad", new Vector3[3], new Vector3[3], new Vector2[3], new ushort[] { 0, 1, 3 }));
        Assert.Contains("bad", ex.Message);
    }

    [Fact]
    public void Unknown_mesh_names_give_no_asset()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        RenderAssets.Register(world.Assets);
        Assert.False(world.Assets.TryGet("mesh:teapot", out _));
        Assert.True(world.Assets.TryGet("mesh:gem", out var gem) && gem is Mesh);
    }
}
