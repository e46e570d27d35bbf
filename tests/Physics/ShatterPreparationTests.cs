using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Physics;

/// <summary>
/// A wall makes its pieces' bodies and boxes when it is built but attaches them only when it breaks: before that
/// the pieces are plain objects, after it each has one body and one collider, whatever it had of its own.
/// </summary>
public class ShatterPreparationTests
{
    private static (PhysicsScene Scene, MeshShatter Wall, GameObject Plain, GameObject Boxed, GameObject Late) Wall()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = new GameObject(s.World, "wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        // A bare piece (a unit box under its scale) and one with its own sphere.
        var plain = new GameObject(s.World, "plain");
        plain.Transform.SetParent(wall.Transform, worldPositionStays: false);
        plain.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var boxed = s.Sphere("boxed", new Vector3(1f, 0.5f, 5f), 0.25f);
        boxed.Transform.SetParent(wall.Transform);
        var shatter = wall.AddComponent<MeshShatter>();
        // A piece added after the wall was built still gets its body.
        var late = new GameObject(s.World, "late");
        late.Transform.SetParent(wall.Transform, worldPositionStays: false);
        late.Transform.LocalPosition = new Vector3(-1f, 0.5f, 0f);
        return (s, shatter, plain, boxed, late);
    }

    [Fact]
    public void Pieces_stay_plain_objects_until_the_wall_breaks()
    {
        var (s, _, plain, boxed, late) = Wall();
        s.Step(10);
        foreach (var piece in new[] { plain, boxed, late }) Assert.Null(piece.GetComponent<Rigidbody>());
        Assert.Null(plain.GetComponent<Collider>());
        Assert.Equal(2, s.Physics.BodyCount); // the floor and the sphere piece, both static
    }

    [Fact]
    public void Each_piece_gets_one_body_and_one_collider_and_falls()
    {
        var (s, wall, plain, boxed, late) = Wall();
        wall.Shatter(new Vector3(0f, 0.5f, 4f), 0.2f);
        s.Step(60);

        foreach (var piece in new[] { plain, boxed, late })
        {
            Assert.Single(piece.Components.OfType<Rigidbody>());
            Assert.Single(piece.Components.OfType<Collider>());
            Assert.InRange(piece.Transform.Position.Y, 0f, 0.6f);
        }
        Assert.IsType<SphereCollider>(boxed.GetComponent<Collider>());
        Assert.IsType<BoxCollider>(late.GetComponent<Collider>());
        Assert.Equal(4, s.Physics.BodyCount);
    }
    [Fact]
    public void Breaking_the_wall_takes_library_bodies_made_with_it()
    {
        var (s, wall, _, _, _) = Wall();
        s.Step();
        int made = s.Physics.Library.RigidBodies.Count;
        wall.Shatter();
        s.Step();
        // The plain and the sphere piece take bodies made ahead; the late piece, unforeseen, may add one.
        Assert.InRange(s.Physics.Library.RigidBodies.Count, made - 1, made + 1);
        Assert.Equal(4, s.Physics.BodyCount);
    }
    [Fact]
    public void A_small_bare_piece_breaks_off_as_a_box_of_its_own_size()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = new GameObject(s.World, "wall");
        var piece = new GameObject(s.World, "piece");
        piece.Transform.SetParent(wall.Transform, worldPositionStays: false);
        piece.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        piece.Transform.LocalScale = new Vector3(0.4f);
        var shatter = wall.AddComponent<MeshShatter>();

        shatter.Shatter(new Vector3(0f, 1f, -1f), 0f);
        s.Step(120);

        // Resting on the floor on its own 0.4 box, not the unit box it was made with.
        Assert.Equal(0.2f, piece.Transform.Position.Y, 1);
    }
}
