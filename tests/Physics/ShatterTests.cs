using System.Numerics;
using RungRunner.Engine;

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
        return (s, wall.AddComponent<MeshShatter>());
    }

    [Fact]
    public void StandingWallPiecesStayPut()
    {
        var (s, wall) = Wall();
        s.Step(50);
        Assert.False(wall.IsShattered);
        Assert.Equal(1.25f, wall.Transform.GetChild(5).Position.Y, 4);
        Assert.All(wall.Transform.Children, t => Assert.Null(t.GameObject.GetComponent<Rigidbody>()));
    }

    [Fact]
    public void ShatteredPiecesFlyOutwardAndFall()
    {
        var (s, wall) = Wall();
        var before = wall.Transform.Children.Select(t => t.Position).ToArray();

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
}
