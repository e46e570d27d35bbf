/*
 * Runs MathX.SmoothDamp frame by frame toward a fixed target and judges the path it makes. The
 * caller holds the velocity and passes it back by reference, so each step depends on the one
 * before. Follow does the stepping along X for the first two tests; the last test keeps its own
 * velocity so that it can read it.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class SmoothDampTests
{
    /// <summary>Steps toward a target 1 unit to the side; returns the frames taken to come within 1 mm and the path.</summary>
    private static (int Frames, List<float> Path) Follow(float smoothTime, float dt = 1f / 60f)
    {
        var current = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(1f, 0f, 0f);
        var path = new List<float>();
        // Stays -1 if the path never comes within 1 mm, which then fails the frames > 1 check.
        int frames = -1;
        for (int i = 1; i <= 240; i++)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, dt);
            path.Add(current.X);
            Assert.Equal(0f, current.Y);
            if (frames < 0 && 1f - current.X < 1e-3f) frames = i;
        }
        return (frames, path);
    }

    [Theory]
    [InlineData(0.1f, 1f / 60f)]
    [InlineData(0.05f, 1f / 60f)]
    [InlineData(0.1f, 1f / 30f)]
    [InlineData(0.1f, 0.1f)]
    public void Reaches_the_target_without_overshooting(float smoothTime, float dt)
    {
        var (frames, path) = Follow(smoothTime, dt);
        Assert.True(frames > 1, "not in a single step");
        for (int i = 0; i < path.Count; i++)
        {
            Assert.True(path[i] <= 1f, $"overshot to {path[i]} at frame {i + 1}");
            if (i > 0) Assert.True(path[i] >= path[i - 1], $"went back at frame {i + 1}");
        }
        // 240 frames last at least 4 s, 40 times the longest smoothing time used, so only rounding
        // may be left.
        Assert.Equal(1f, path[^1], 5);
    }

    [Fact]
    public void At_a_tenth_of_a_second_it_takes_several_frames_and_a_shorter_time_settles_faster()
    {
        var (slow, slowPath) = Follow(0.1f);
        var (fast, fastPath) = Follow(0.05f);
        Assert.InRange(slow, 10, 60);
        Assert.True(fast < slow, $"0.05 s took {fast} frames, 0.1 s {slow}");
        // A critically damped spring covers most of the way within its smoothing time: at t = T it stands near 0.6.
        Assert.InRange(slowPath[5], 0.5f, 0.7f);
        // Index 2 is the third frame, 3/60 = 0.05 s, this run's whole smoothing time, as index 5
        // is 0.1 s for the slower one.
        Assert.InRange(fastPath[2], 0.5f, 0.7f);
    }

    [Fact]
    public void Velocity_carries_across_frames_and_stops_at_the_target()
    {
        var current = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(0f, 0f, 2f);
        current = MathX.SmoothDamp(current, target, ref velocity, 0.1f, 1f / 60f);
        Assert.True(velocity.Z > 0f);
        // The same velocity goes back in, so the speed gained in the first step must also die
        // away.
        for (int i = 0; i < 300; i++) current = MathX.SmoothDamp(current, target, ref velocity, 0.1f, 1f / 60f);
        Assert.Equal(target.Z, current.Z, 4);
        Assert.True(velocity.Length() < 1e-3f);
    }
}
