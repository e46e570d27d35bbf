/*
 * Checks how Camera maps between world space and screen pixels, and which camera counts as the
 * main one. Each mapping test asks MakeCamera for a fresh world with one posed camera, then
 * compares projected points, unprojected points or rays with values worked out by hand or with the
 * point it started from. RoundTrips feeds the same poses to the screen-to-world test and the ray
 * test, so a pose added there is tried in both directions.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default 540 by 960 portrait screen puts the centre at pixel (270, 480), which the tests
    /// below rely on. The screen size is set before the camera is added.
    /// </summary>
    private static (World World, Camera Camera) MakeCamera(Vector3 position, Vector3 euler, int width = 540, int height = 960)
    {
        var world = new World(1);
        // Its caller goes on working in it.
        world.Enter();
        world.Screen.Width = width;
        world.Screen.Height = height;
        var go = new GameObject(world, "Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return (world, go.AddComponent<Camera>());
    }

    [Fact]
    public void A_point_ahead_lands_in_the_middle_and_plus_x_lands_right_and_plus_y_lands_up()
    {
        var (_, cam) = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        // Z carries the depth along the view direction in world units, not a normalised value, so
        // a point 10 ahead gives 10.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 270f);
        // Pixels count from the bottom: something higher in the world has a larger y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 480f);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        var (_, cam) = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        // At 90° a point at height d and distance d sits on the top edge.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, 5, 5)).Y, 2);
    }

    public static TheoryData<Vector3, Vector3, Vector3> RoundTrips => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(0.5f, -2f, 7f) },
        { new Vector3(0, 5, -10), new Vector3(20, 0, 0), new Vector3(2f, 0.5f, 3f) },
        { new Vector3(3, 2, 1), new Vector3(10, 90, 0), new Vector3(9f, 1f, 2f) },
        { new Vector3(-4, 8, 4), new Vector3(45, 135, 10), new Vector3(-6f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Screen_to_world_undoes_world_to_screen(Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        var (_, cam) = MakeCamera(camPos, camEuler);
        var screen = cam.WorldToScreenPoint(world);
        // A positive depth shows the point is in front of the camera; a row added to RoundTrips
        // must keep to that.
        Assert.True(screen.Z > 0f);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_ray_through_a_point_on_screen_passes_through_the_world_point_there(Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        var (_, cam) = MakeCamera(camPos, camEuler);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(camPos, ray.Origin);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Because the direction has unit length, the dot product is the distance along the ray to
        // the spot nearest the world point. Asking the ray for that spot and finding the world
        // point there shows the ray passes through it.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void The_viewport_centre_ray_is_the_camera_forward()
    {
        var (_, cam) = MakeCamera(new Vector3(1, 2, 3), new Vector3(30, 60, 0));
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(Vector3.Distance(ray.Direction, cam.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Main_prefers_the_camera_tagged_MainCamera()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var a = new GameObject(world, "A").AddComponent<Camera>();
        var b = new GameObject(world, "B") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(b, Camera.MainOf(world));
        // The untagged camera is picked only once the tagged one is disabled, so the tag decides
        // between enabled cameras.
        b.Enabled = false;
        Assert.Same(a, Camera.MainOf(world));
    }
}
