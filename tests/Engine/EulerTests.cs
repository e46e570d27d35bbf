/*
 * Pins down the rotation convention: Euler angles in degrees as pitch, yaw and roll, left-handed
 * axes, and angles read back from 0 up to but not including 360. Some tests go through a Transform
 * in an entered World, others call MathX directly. Since different angle triples can mean one
 * rotation, the read-back tests also compare the rotations themselves.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class EulerTests
{
    /// <summary>
    /// Lets the camera row's directions be worked out by trigonometry, independently of the
    /// quaternion code under test.
    /// </summary>
    private static readonly float Sin10 = MathF.Sin(10f * MathX.Deg2Rad), Cos10 = MathF.Cos(10f * MathX.Deg2Rad);
    private static readonly float Sin25 = MathF.Sin(25f * MathX.Deg2Rad), Cos25 = MathF.Cos(25f * MathX.Deg2Rad);

    /// <summary>
    /// The row (90, 90, 0) fixes the order: pitch takes forward to −Y and up to +Z, then yaw turns
    /// that up to +X and leaves forward alone. With yaw applied first, forward would end at +X
    /// instead.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Directions() => new()
    {
        // Euler (pitch, yaw, roll), forward, up
        { new(0, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 90, 0), Vector3.UnitX, Vector3.UnitY },
        { new(0, -90, 0), -Vector3.UnitX, Vector3.UnitY },
        { new(0, 180, 0), -Vector3.UnitZ, Vector3.UnitY },
        { new(90, 0, 0), -Vector3.UnitY, Vector3.UnitZ },
        { new(-90, 0, 0), Vector3.UnitY, -Vector3.UnitZ },
        { new(0, 0, 90), Vector3.UnitZ, -Vector3.UnitX },
        // The finish camera: looks down (pitch 25) and to the left (yaw −10).
        { new(25, -10, 0), new(-Sin10 * Cos25, -Sin25, Cos10 * Cos25), new(-Sin10 * Sin25, Cos25, Cos10 * Sin25) },
        // Roll first, then pitch, then yaw.
        { new(90, 90, 0), -Vector3.UnitY, Vector3.UnitX },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Euler_angles_give_these_directions(Vector3 euler, Vector3 forward, Vector3 up)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var t = new GameObject(world, "Probe").Transform;
        t.EulerAngles = euler;
        AssertNear(forward, t.Forward);
        AssertNear(up, t.Up);
        AssertNear(Vector3.Cross(up, forward), t.Right); // left-handed: right = up × forward
    }

    /// <summary>
    /// Out-of-range input wraps: −10 becomes 350 and 765 becomes 45. Pitch 300 means −60, within 90
    /// either way, so it comes back unchanged. At pitch 90 yaw and roll turn about the same axis,
    /// and the last row expects the whole turn in yaw, with roll 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(25f, 350f, 0f, 25f, 350f, 0f)]
    [InlineData(25f, -10f, 0f, 25f, 350f, 0f)]
    [InlineData(-20f, 0f, 0f, 340f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(300f, 45f, 200f, 300f, 45f, 200f)]
    [InlineData(0f, 720f + 45f, 0f, 0f, 45f, 0f)]
    [InlineData(0f, 0f, -90f, 0f, 0f, 270f)]
    [InlineData(89f, 180f, 0f, 89f, 180f, 0f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    public void Angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var t = new GameObject(world, "Probe").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.Equal(ex, back.X, 2);
        Assert.Equal(ey, back.Y, 2);
        Assert.Equal(ez, back.Z, 2);
        Assert.True(MathX.Angle(MathX.Euler(back), t.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Pitch 120, yaw 30, roll 0 is the same rotation as pitch 60, yaw 210, roll 180, so the
    /// components may differ from the input and only the rotation is compared.
    /// </summary>
    [Theory]
    [InlineData(120f, 30f, 0f)]
    [InlineData(-135f, 10f, 50f)]
    [InlineData(200f, 0f, 0f)]
    public void Pitch_beyond_90_reads_back_as_the_same_rotation_in_range(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // The upper bound sits just under 360 because a full turn must read as 0, not 360.
        foreach (float a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
        // Pitch within 90 either way of level, written in the 0 to 360 range.
        Assert.True(back.X is <= 90f or >= 270f);
        Assert.True(MathX.Angle(MathX.Euler(back), q) < 0.01f);
    }

    [Fact]
    public void Yaw_90_turns_forward_into_right()
        => AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0)));

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
