/*
 * Checks a wall of separate pieces before and after it breaks. Wall() builds a floor and nine
 * boxes under one parent and adds the MeshShatter last; the tests then step the scene, break the
 * wall and read positions, child counts and body counts. The last test builds its own wall, whose
 * parent already has a kinematic body. Steps follow a break before its results are read, since the
 * pieces move only as the scene steps.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.Physics.PhysicsScene;

namespace RungRunner.Tests.Physics;

public class ShatterTests
{
    private static (PhysicsScene Scene, MeshShatter Wall) Wall()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = new GameObject(s.World, "wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        for (int x = -1; x <= 1; x++)
        for (int y = 0; y < 3; y++)
        {
            var piece = s.Box($"piece{x}{y}", new Vector3(x * 0.5f, 0.25f + y * 0.5f, 5), new Vector3(0.48f, 0.48f, 0.3f));
            piece.Transform.SetParent(wall.Transform);
        }
        // Added once the nine pieces are children, because the shatter prepares bodies for the
        // pieces it finds when it is built.
        return (s, wall.AddComponent<MeshShatter>());
    }

    [Fact]
    public void StandingWallPiecesStayPut()
    {
        var (s, wall) = Wall();
        s.Step(50);
        Assert.False(wall.IsShattered);
        // Pieces are made column by column, so child 5 is x = 0, y = 2: 0.25 + 2 * 0.5 = 1.25 up.
        Assert.Equal(1.25f, wall.Transform.GetChild(5).Position.Y, 4);
        Assert.All(wall.Transform.Children, t => Assert.Null(t.GameObject.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void ShatteredPiecesFlyOutwardAndFall()
    {
        var (s, wall) = Wall();
        var before = wall.Transform.Children.Select(t => t.Position).ToArray();

        // The blow lands at z = 4 and the wall stands at z = 5, so being pushed away means gaining
        // z.
        wall.Shatter(new Vector3(0, 0.75f, 4f), 0.3f);
        s.Step(100);

        Assert.True(wall.IsShattered);
        Assert.Equal(9, wall.Pieces.Count);
        var after = wall.Transform.Children.Select(t => t.Position).ToArray();
        for (int i = 0; i < before.Length; i++)
        {
            Assert.True(after[i].Z > before[i].Z + 0.2f, $"piece {i} pushed away from the blow: {before[i]} → {after[i]}");
            Assert.True(after[i].Y < 0.5f, $"piece {i} lies on the floor: {after[i]}");
        }
    }

    [Fact]
    public void PiecesCanBeDestroyedLater()
    {
        var (s, wall) = Wall();
        wall.Shatter();
        s.Step(20);
        int bodies = s.Physics.BodyCount;

        foreach (var piece in wall.Pieces.Take(4)) s.World.Destroy(piece);
        s.Step(20);

        Assert.Equal(bodies - 4, s.Physics.BodyCount);
        Assert.Equal(5, wall.Transform.ChildCount);
    }

    [Fact]
    public void WallUnderAKinematicTriggerBodyShattersIntoItsOwnBodies()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = s.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 2, 0.5f), trigger: true);
        Body(root, kinematic: true, gravity: false);
        var pieces = new GameObject(s.World, "pieces");
        pieces.Transform.SetParent(root.Transform, false);
        for (int x = -1; x <= 1; x++)
        {
            // Bare pieces: the shatter gives each a box of its scale.
            var piece = new GameObject(s.World, $"piece{x}");
            piece.Transform.SetParent(pieces.Transform, false);
            piece.Transform.LocalPosition = new Vector3(x * 0.6f, 0.5f, 0);
            piece.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.3f);
        }
        var wall = pieces.AddComponent<MeshShatter>();
        Assert.Equal(2, s.Physics.BodyCount);

        wall.Shatter(new Vector3(0, 0.5f, 4), 0.3f);
        s.Step(60);

        // The floor and the parent's body from before, plus one for each of the three pieces.
        Assert.Equal(5, s.Physics.BodyCount);
        Assert.All(wall.Pieces, p =>
        {
            // A piece's box must belong to the piece's own body, not to the kinematic body further
            // up the hierarchy.
            Assert.Same(p.GetComponent<Rigidbody>(), p.GetComponent<BoxCollider>()!.AttachedRigidbody);
            // A 0.5 x 0.5 x 0.3 box has its centre at 0.15 when flat and at 0.25 when upright.
            Assert.InRange(p.Transform.Position.Y, 0.1f, 0.26f); // resting on the floor, on one face or another
        });
    }
}
