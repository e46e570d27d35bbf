/*
 * Checks raycasts, linecasts, sphere checks and collider bounds against positions worked out by
 * hand. The queries are static and take no scene, so they search the world that the latest
 * PhysicsScene entered; that is why some tests build a scene and drop the result. Many tests run a
 * query without stepping first, which also checks that shapes just made, moved or resized are seen
 * at once.
 */
using System.Numerics;
using RungRunner.Engine;
using Queries = RungRunner.Engine.Physics;
using static RungRunner.Tests.Physics.PhysicsScene;

namespace RungRunner.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The boxes have their front faces at z = 4.5, 9.5 and 14.5. They differ in layer, and the
    /// last is a trigger, so a mask or the trigger flag picks out which one a ray can hit.
    /// </summary>
    private static PhysicsScene ThreeInARow()
    {
        var s = new PhysicsScene();
        s.Box("near", new Vector3(0, 0, 5), Vector3.One, layer: 0);
        s.Box("middle", new Vector3(0, 0, 10), Vector3.One, layer: 8);
        s.Box("far", new Vector3(0, 0, 15), Vector3.One, layer: 9, trigger: true);
        return s;
    }

    /// <summary>
    /// A mask of -1 has all bits set. Shifts bind tighter than |, so the second mask holds layers 8
    /// and 9. The fourth case allows the far box's layer but leaves out triggers, so nothing is
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(-1, true, "near", 4.5f)]
    [InlineData(1 << 8 | 1 << 9, true, "middle", 9.5f)]
    [InlineData(1 << 9, true, "far", 14.5f)]
    [InlineData(1 << 9, false, null, 0f)]
    [InlineData(1 << 3, true, null, 0f)]
    public void RayHitsTheNearestColliderOnTheMask(int mask, bool triggers, string? expected, float distance)
    {
        var s = ThreeInARow();
        // The direction has length 3 on purpose: distances must still come back in world units,
        // not as multiples of it.
        bool hit = Queries.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var h, 100f, mask, triggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void RayStopsAtItsMaximumDistance()
    {
        ThreeInARow();
        // The first box begins at 4.5, so a reach of 4 falls short and a reach of 5 hits.
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.True(Queries.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, 5f));
        Assert.Equal("near", h.GameObject.Name);
    }

    [Fact]
    public void RayFromACameraThroughTheScreenCentreHitsWhatIsInFront()
    {
        var s = ThreeInARow();
        var cam = new GameObject(s.World, "camera").AddComponent<Camera>();
        var ray = cam.ScreenPointToRay(new Vector2(s.World.Screen.Width / 2f, s.World.Screen.Height / 2f));

        // The camera is left at the origin, so the near box is in front as well; the mask makes
        // the ray pass it and find the one on layer 8.
        Assert.True(Queries.Raycast(ray, out var h, 100f, LayerMask.FromLayers(8)));
        Assert.Equal("middle", h.GameObject.Name);
    }

    /// <summary>
    /// The near box spans 4.5 to 5.5. A line ending at 4 stops before it, one ending at 4.6 enters
    /// it, and one starting at 5.6 goes on to the middle box at 9.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, false)]
    [InlineData(0f, 4.6f, true)]
    [InlineData(5.6f, 20f, true)] // starts past the first box
    public void LinecastSeesOnlyWhatLiesBetweenItsEnds(float from, float to, bool expected)
    {
        ThreeInARow();
        Assert.Equal(expected, Queries.Linecast(new Vector3(0, 0, from), new Vector3(0, 0, to), out var h, LayerMask.Everything));
        if (expected) Assert.True(h.Point.Z > from && h.Point.Z <= to);
    }

    [Fact]
    public void LinecastStraightDownFindsTheGround()
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 6);
        Assert.True(Queries.Linecast(new Vector3(1, 3, 1), new Vector3(1, -3, 1), out var h, LayerMask.FromLayers(6)));
        Assert.Equal(new Vector3(1, 0, 1), h.Point);
        Assert.Equal(3f, h.Distance, 3);
        // This line ends 0.5 above the ground, so it must find nothing.
        Assert.False(Queries.Linecast(new Vector3(1, 3, 1), new Vector3(1, 0.5f, 1), LayerMask.FromLayers(6)));
    }

    /// <summary>
    /// At height 0.3 a radius of 0.35 reaches 0.05 below the surface and 0.25 stops 0.05 above it.
    /// The third case has the reach but the wrong layer.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.35f, 1 << 6, true)]
    [InlineData(0.3f, 0.25f, 1 << 6, false)]
    [InlineData(0.3f, 0.35f, 1 << 7, false)]
    [InlineData(-0.2f, 0.1f, 1 << 6, true)] // inside the ground
    public void SphereCheckFindsTheGroundWithinItsRadius(float height, float radius, int mask, bool expected)
    {
        var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 6);
        Assert.Equal(expected, Queries.CheckSphere(new Vector3(2, height, 2), radius, mask));
    }

    [Fact]
    public void SphereCheckCountsTriggers()
    {
        var s = new PhysicsScene();
        s.Box("zone", Vector3.Zero, Vector3.One, trigger: true, layer: 3);
        // The zone's top is at 0.5 and the sphere reaches down to 0.4, so they overlap by 0.1.
        Assert.True(Queries.CheckSphere(new Vector3(0, 0.7f, 0), 0.3f, LayerMask.FromLayers(3)));
    }

    [Fact]
    public void QueriesSeeABodyMovedByCodeSinceTheLastStep()
    {
        var s = new PhysicsScene();
        var target = s.Box("target", Vector3.Zero, Vector3.One);
        Body(target, kinematic: true);
        s.Step();

        target.Transform.Position = new Vector3(0, 0, 8);

        // No step runs after the move, so the query itself must pick up the new position. The ray
        // starts at z = 2, beyond the old place, and meets the front face at 8 - 0.5.
        Assert.True(Queries.Raycast(Vector3.Zero + new Vector3(0, 0, 2), Vector3.UnitZ, out var h, 20f));
        Assert.Equal(7.5f, h.Point.Z, 3);
    }

    [Fact]
    public void QueriesSeeAStaticColliderMovedByCodeSinceTheLastStep()
    {
        var s = new PhysicsScene();
        var gate = s.Box("gate", new Vector3(0, 0, 5), Vector3.One);
        s.Step();

        gate.Transform.Position = new Vector3(3, 0, 5);

        // The old place must be empty as well as the new one filled, or the gate would be found
        // twice.
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(Queries.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void OffsetAndTurnedChildShapesSitWhereTheirTransformsSay()
    {
        var s = new PhysicsScene();
        var root = new GameObject(s.World, "root");
        root.Transform.Position = new Vector3(0, 0, 10);
        root.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0));
        var arm = new GameObject(s.World, "arm");
        // False keeps the arm's local values, so the offset below is measured in the root's turned
        // axes.
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 0, 2); // +Z of the root, which faces world +X
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = CapsuleAxis.X; // local X of the root: world -Z
        Body(root, kinematic: true);

        Assert.True(Queries.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal("arm", h.GameObject.Name);
        // The arm ends up at (2, 0, 10) and the capsule lies along world Z, 1.5 to each side, so
        // its near tip is at 8.5.
        Assert.Equal(8.5f, h.Point.Z, 2);
        // The capsule covers x from 1.5 to 2.5; a hit at x = 0 would mean that the offset was
        // ignored.
        Assert.False(Queries.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out _, 20f));
        Assert.Same(root.GetComponent<Rigidbody>(), capsule.AttachedRigidbody);
        var b = capsule.Bounds;
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), b.Center) < 1e-4f, $"centre {b.Center}");
        // The bounds are in world axes: the length of 3 shows up on Z although the capsule was set
        // along its local X.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 3), b.Size) < 1e-4f, $"size {b.Size}");
    }

    [Fact]
    public void ResizingAColliderAtRunTimeMovesItsSurface()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(0, 0, 10), Vector3.One);
        var collider = box.GetComponent<BoxCollider>()!;
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(9.5f, h.Distance, 3);

        collider.Size = new Vector3(1, 1, 3);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // Half of the new depth of 3 puts the front at 10 - 1.5, seen without a step.
        Assert.Equal(8.5f, h.Distance, 3);

        box.Transform.LocalScale = new Vector3(1, 1, 2);
        s.Step();
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // Scale multiplies size: 3 * 2 = 6 deep, so the front is at 10 - 3.
        Assert.Equal(7f, h.Distance, 3);
    }

    /// <summary>
    /// With height 4 and radius 0.5 the capsule reaches 2 along its axis and 0.5 across it. A ray
    /// at x = 1.5 therefore hits it when it lies along X and misses when it stands along Y.
    /// </summary>
    [Theory]
    [InlineData(CapsuleAxis.X, 1.5f, true)]
    [InlineData(CapsuleAxis.Y, 1.5f, false)]
    [InlineData(CapsuleAxis.Z, 0f, true)]
    public void CapsuleLiesAlongItsDirection(CapsuleAxis axis, float rayX, bool expected)
    {
        var s = new PhysicsScene();
        var o = s.Capsule("capsule", new Vector3(0, 0, 10), 0.5f, 4f);
        var capsule = o.GetComponent<CapsuleCollider>()!;
        // Set first so that the X and Z cases change from a known axis, while the Y case assigns
        // the same value twice and must still work.
        capsule.Direction = CapsuleAxis.Y;
        capsule.Direction = axis;

        bool hit = Queries.Raycast(new Vector3(rayX, 0, 0), Vector3.UnitZ, out var h, 20f);

        Assert.Equal(expected, hit);
        // Lying along Z, the tip is 2 in front of the centre at 10, so the ray meets it at 8.
        if (axis == CapsuleAxis.Z) Assert.Equal(8f, h.Distance, 2);
    }
}
