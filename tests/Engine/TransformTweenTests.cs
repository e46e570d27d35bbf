using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>The transform tweens read and write their part of the transform directly: each reaches its end, from
/// wherever it stood when it began, and an axis tween leaves the other axes to code.</summary>
public class TransformTweenTests
{
    public static TheoryData<string> Kinds => new() { "MovePosition", "MoveLocal", "MoveX", "MoveY", "MoveZ", "MoveLocalX", "MoveLocalY", "MoveLocalZ", "ScaleTo" };

    private static readonly Vector3 s_End = new(4f, 5f, 6f);

    private static Tween Start(Transform t, string kind) => kind switch
    {
        "MovePosition" => t.MovePosition(s_End, 1f),
        "MoveLocal" => t.MoveLocal(s_End, 1f),
        "MoveX" => t.MoveX(s_End.X, 1f),
        "MoveY" => t.MoveY(s_End.Y, 1f),
        "MoveZ" => t.MoveZ(s_End.Z, 1f),
        "MoveLocalX" => t.MoveLocalX(s_End.X, 1f),
        "MoveLocalY" => t.MoveLocalY(s_End.Y, 1f),
        "MoveLocalZ" => t.MoveLocalZ(s_End.Z, 1f),
        _ => t.ScaleTo(s_End, 1f),
    };

    private static Vector3 Read(Transform t, string kind) => kind switch
    {
        "MovePosition" or "MoveX" or "MoveY" or "MoveZ" => t.Position,
        "ScaleTo" => t.LocalScale,
        _ => t.LocalPosition,
    };

    /// <summary>The components the tween drives: all three, or its one axis.</summary>
    private static bool[] Driven(string kind) => kind[^1] switch
    {
        'X' => [true, false, false],
        'Y' => [false, true, false],
        'Z' => [false, false, true],
        _ => [true, true, true],
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reaches_its_end_under_a_moved_parent_and_leaves_other_axes_to_code(string kind)
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var host = new GameHost(world, new HeadlessBackend(0.1f));
        var parent = new GameObject(world, "Parent");
        parent.Transform.Position = new Vector3(10f, 0f, -3f);
        var child = new GameObject(world, "Child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var tween = Start(child.Transform, kind).SetEase(Ease.Linear);

        host.RunFrames(4);
        // Code moves the whole thing by one on each axis halfway through.
        var now = Read(child.Transform, kind);
        var nudged = now + Vector3.One;
        if (kind == "ScaleTo") child.Transform.LocalScale = nudged;
        else if (kind.StartsWith("MoveLocal", StringComparison.Ordinal)) child.Transform.LocalPosition = nudged;
        else child.Transform.Position = nudged;
        host.RunFrames(10);

        Assert.False(tween.IsActive);
        var end = Read(child.Transform, kind);
        var driven = Driven(kind);
        for (int i = 0; i < 3; i++)
            Assert.Equal(driven[i] ? s_End[i] : nudged[i], end[i], 4);
    }
}
