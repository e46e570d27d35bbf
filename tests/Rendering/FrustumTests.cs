using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class FrustumTests
{
    private static Frustum FrustumAt(Vector3 pos, Vector3 euler)
    {
        var world = new World(1);
        // Its caller goes on working in it.
        world.Enter();
        var go = new GameObject(world, "Camera");
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>().Frustum;
    }

    [Theory]
    [InlineData(0, 0, 10, true)]     // ahead
    [InlineData(0, 0, -10, false)]   // behind the camera
    [InlineData(0, 0, 0.1f, true)]   // straddles the near plane
    [InlineData(40, 0, 10, false)]   // far off to the right
    [InlineData(0, 0, 2000, false)]  // past the far plane
    [InlineData(3.6f, 0, 10, true)]  // pokes into the right edge of a portrait view
    public void A_box_is_kept_only_when_some_of_it_is_in_view(float x, float y, float z, bool visible)
    {
        var f = FrustumAt(Vector3.Zero, Vector3.Zero);
        Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void A_turned_camera_culls_what_is_behind_it_in_its_own_frame()
    {
        // Yaw 90°: the camera looks along +X, so +Z is to its left and −X behind it.
        var f = FrustumAt(Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(f.Intersects(new Bounds(new Vector3(10, 0, 0), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(-10, 0, 0), Vector3.One)));
    }
}
