using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>
/// World values are kept between reads; every change of an object or of any object above it must show in the
/// next read, bit for bit what working them out afresh gives.
/// </summary>
public sealed class TransformCacheTests
{
    public static TheoryData<string> Changes => new()
    {
        "root position", "root rotation", "root scale", "middle local position", "middle world position",
        "middle world rotation", "leaf rotate", "reparent keeping world", "reparent keeping local", "unparent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_or_here_shows_in_the_next_read(string change)
    {
        using var world = new World(1);
        var root = new GameObject(world, "Root").Transform;
        var middle = new GameObject(world, "Middle").Transform;
        var leaf = new GameObject(world, "Leaf").Transform;
        var other = new GameObject(world, "Other").Transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0.2f);
        middle.LocalPosition = new Vector3(0, 1, 5);
        middle.LocalScale = new Vector3(2, 2, 2);
        leaf.LocalPosition = new Vector3(0.5f, 0, -1);
        other.LocalPosition = new Vector3(-4, 0, 0);
        other.LocalScale = new Vector3(3, 3, 3);
        // Fill every cache first, so a stale one would be read after the change.
        _ = (leaf.Position, leaf.Rotation, leaf.LossyScale, leaf.LocalToWorldMatrix, middle.Position, middle.Rotation);

        switch (change)
        {
            case "root position": root.Position = new Vector3(7, -2, 1); break;
            case "root rotation": root.Rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0f, 0.4f); break;
            case "root scale": root.LocalScale = new Vector3(0.5f, 3f, 1f); break;
            case "middle local position": middle.LocalPosition += new Vector3(0, 0, 1e-3f); break;
            case "middle world position": middle.Position = new Vector3(10, 10, 10); break;
            case "middle world rotation": middle.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f); break;
            case "leaf rotate": leaf.Rotate(new Vector3(0, 45, 0)); break;
            case "reparent keeping world": middle.SetParent(other); break;
            case "reparent keeping local": middle.SetParent(other, worldPositionStays: false); break;
            case "unparent": middle.SetParent(null); break;
        }

        foreach (var t in new[] { root, middle, leaf })
        {
            var (matrix, position, rotation, scale) = Fresh(t);
            Assert.Equal(matrix, t.LocalToWorldMatrix);
            Assert.Equal(position, t.Position);
            Assert.Equal(rotation, t.Rotation);
            Assert.Equal(scale, t.LossyScale);
        }
    }

    // The world values worked out from the local ones up the chain, with nothing kept.
    private static (Matrix4x4, Vector3, Quaternion, Vector3) Fresh(Transform t)
    {
        if (t.Parent == null) return (t.LocalMatrix, t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (pm, _, pr, ps) = Fresh(t.Parent);
        return (t.LocalMatrix * pm, Vector3.Transform(t.LocalPosition, pm), Quaternion.Normalize(pr * t.LocalRotation), ps * t.LocalScale);
    }
}
