/*
 * Moves navigation agents through a headless host with a fixed frame time and checks where they
 * end up. Scene supplies the world and its host, Agent places an agent at a given speed, and
 * RunFrames turns frame counts into travelled distance: speed times frames divided by 60.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public sealed class NavigationAgentTests
{
    private const float Frame = 1f / 60f;

    private static (World World, GameHost Host) Scene()
    {
        var world = new World(1);
        return (world, new GameHost(world, new HeadlessBackend(Frame)));
    }

    private static NavigationAgent Agent(World world, Vector3 at, float speed = 4f)
    {
        var o = new GameObject(world, "Agent");
        o.Transform.Position = at;
        var a = o.AddComponent<NavigationAgent>();
        a.Speed = speed;
        return a;
    }

    [Fact]
    public void An_agent_heads_straight_for_its_destination_at_its_speed_keeping_its_height_and_stops_there()
    {
        var (world, host) = Scene();
        var a = Agent(world, new Vector3(0f, 0.5f, 0f));
        Assert.Equal(0f, a.RemainingDistance);
        Assert.True(a.SetDestination(new Vector3(6f, 3f, 8f)));
        // Height is left out of the distance: 6 along X and 8 along Z give 10, whatever the
        // target's Y of 3.
        Assert.Equal(10f, a.RemainingDistance, 4);
        host.RunFrames(60);
        // One second at speed 4 leaves 10 - 4 = 6.
        Assert.Equal(6f, a.RemainingDistance, 1);
        Assert.Equal(0.5f, a.Transform.Position.Y);
        // The last 6 units need 90 frames, so 120 run past the arrival and also show that the
        // agent does not overshoot.
        host.RunFrames(120);
        Assert.Equal(0f, a.RemainingDistance);
        Assert.Equal(new Vector3(6f, 0.5f, 8f), a.Transform.Position);
        // It ends facing the way it went.
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.Normalize(new Vector3(6f, 0f, 8f))) > 0.99f);
    }

    [Fact]
    public void Waypoints_are_walked_in_order_and_the_remaining_distance_runs_along_them()
    {
        var (world, host) = Scene();
        var a = Agent(world, Vector3.Zero, speed: 5f);
        a.SetPath([new Vector3(0f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, 0f)]);
        Assert.Equal(15f, a.RemainingDistance, 4);
        host.RunFrames(90);
        // 90 frames at speed 5 cover 7.5 units: 5 along the first leg, then about 2.5 along X on
        // the second.
        Assert.InRange(a.Transform.Position.X, 2f, 5f);
        Assert.Equal(5f, a.Transform.Position.Z, 2);
        host.RunFrames(200);
        Assert.Equal(new Vector3(5f, 0f, 0f), a.Transform.Position);
        Assert.Equal(0f, a.RemainingDistance);
    }

    [Fact]
    public void A_destination_that_is_not_a_number_is_refused_and_the_old_one_kept()
    {
        var (world, _) = Scene();
        var a = Agent(world, Vector3.Zero);
        a.SetDestination(new Vector3(3f, 0f, 4f));
        Assert.False(a.SetDestination(new Vector3(float.NaN, 0f, 1f)));
        // One infinite waypoint refuses the whole path, including the valid point before it.
        Assert.False(a.SetPath([Vector3.One, new Vector3(float.PositiveInfinity, 0f, 0f)]));
        Assert.Equal(new Vector3(3f, 0f, 4f), a.Destination);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(-3)]
    public void The_avoidance_priority_stays_within_0_to_99(int given)
    {
        var (world, _) = Scene();
        var a = Agent(world, Vector3.Zero);
        a.AvoidancePriority = given;
        // Out-of-range values are clamped, not refused: 150 becomes 99 and -3 becomes 0.
        Assert.Equal(given < 0 ? 0 : 99, a.AvoidancePriority);
    }

    [Fact]
    public void The_less_important_of_two_overlapping_agents_makes_way()
    {
        var (world, host) = Scene();
        var important = Agent(world, new Vector3(0f, 0f, 0f));
        important.AvoidancePriority = 10;
        var other = Agent(world, new Vector3(0.3f, 0f, 0f));
        other.AvoidancePriority = 80;
        host.RunFrames(2);
        Assert.Equal(Vector3.Zero, important.Transform.Position);
        // The lower number ranks higher, so the agent with 80 is pushed along X until the two
        // radii no longer overlap. The small tolerance absorbs float rounding.
        Assert.True(other.Transform.Position.X >= important.Radius + other.Radius - 1e-4f);
    }
}
