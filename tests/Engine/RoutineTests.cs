/*
 * Times routines and delayed calls by counting frames of a fixed length. Setup builds a world, a
 * headless host and one RoutineProbe and runs a first frame; the tests then start routines,
 * advance the host and read the probe's counters or the returned handle. A routine runs to its
 * first yield inside StartRoutine, so the tick counts include one made before any frame.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class RoutineTests
{
    private static (World World, GameHost Host, RoutineProbe Probe) Setup(float frameTime = 1f / 60f)
    {
        var world = new World();
        // Its caller goes on working in it.
        world.Enter();
        var host = new GameHost(world, new HeadlessBackend(frameTime));
        var probe = new GameObject(world, "Probe").AddComponent<RoutineProbe>();
        // One frame passes before the test begins, so the tests measure from the current frame
        // count and not from zero.
        host.RunFrame();
        return (world, host, probe);
    }

    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    [InlineData(0.1f, 5)]
    public void A_half_second_wait_resumes_on_the_right_frame(float frameTime, int framesLater)
    {
        var (_, host, probe) = Setup(frameTime);
        probe.StartRoutine(probe.HalfSecondWait());
        // Stops one frame short to prove the wait does not end early. At 1/30 second, 0.5 seconds
        // is 15 frames: still waiting after 14, resumed on the next.
        host.RunFrames(framesLater - 1);
        Assert.Equal(-1, probe.ResumedFrame);
        host.RunFrame();
        Assert.Equal(probe.StartedFrame + framesLater, probe.ResumedFrame);
    }

    [Fact]
    public void One_wait_object_yielded_again_and_again_waits_each_time()
    {
        var (_, host, probe) = Setup();
        probe.StartRoutine(probe.RepeatedWait());
        int start = host.World.FrameCount;
        host.RunFrames(95);
        // Each wait begins in the frame where the last one ended, so no frame is lost between
        // them. The 95 frames hold three waits of 30 and part of a fourth.
        Assert.Equal(new[] { start + 30, start + 60, start + 90 }, probe.WaitEnds);
    }

    [Fact]
    public void Stop_by_handle()
    {
        var (_, host, probe) = Setup();
        var handle = probe.StartRoutine(probe.CountRoutine());
        host.RunFrames(3);
        Assert.Equal(4, probe.Ticks); // once at start, then once a frame
        probe.StopRoutine(handle);
        host.RunFrames(3);
        Assert.Equal(4, probe.Ticks);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name_on_that_component_only()
    {
        var (world, host, probe) = Setup();
        var other = new GameObject(world, "Other").AddComponent<RoutineProbe>();
        var a = probe.StartRoutine(probe.CountRoutine());
        var b = probe.StartRoutine(probe.CountRoutine());
        // This routine has another name on the same component, and the next has the same name on
        // another component; both must outlive the stop.
        var wait = probe.StartRoutine(probe.HalfSecondWait());
        var elsewhere = other.StartRoutine(other.CountRoutine());
        host.RunFrame();
        probe.StopRoutine("CountRoutine");
        host.RunFrame();
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(wait.IsRunning);
        Assert.True(elsewhere.IsRunning);
        // Two routines ticked once at their start and once in the single frame before the stop,
        // which makes 4.
        Assert.Equal(4, probe.Ticks);
    }

    [Fact]
    public void A_destroyed_objects_routines_stop()
    {
        var (world, host, probe) = Setup();
        var handle = probe.StartRoutine(probe.CountRoutine());
        world.Destroy(probe.GameObject);
        host.RunFrame(); // still runs this frame; destroyed at its end
        // Read after the frame in which the object dies, because the routine still ticks in it.
        int ticks = probe.Ticks;
        host.RunFrames(3);
        Assert.Equal(ticks, probe.Ticks);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_deactivated_objects_routines_stop_and_do_not_come_back()
    {
        var (_, host, probe) = Setup();
        var handle = probe.StartRoutine(probe.CountRoutine());
        host.RunFrame();
        probe.GameObject.SetActive(false);
        host.RunFrames(2);
        probe.GameObject.SetActive(true);
        host.RunFrames(2);
        // One tick at the start and one in the active frame; switching the object on again adds
        // none.
        Assert.Equal(2, probe.Ticks);
        Assert.False(handle.IsRunning);
        // And none can start while it is inactive.
        probe.GameObject.SetActive(false);
        Assert.False(probe.StartRoutine(probe.CountRoutine()).IsRunning);
    }

    [Fact]
    public void Invoke_calls_after_the_delay_unless_cancelled_or_destroyed()
    {
        var (world, host, probe) = Setup();
        int calls = 0;
        probe.Invoke(() => calls++, 0.5f);
        // 0.5 seconds is 30 frames, so the call is not due at 29 and comes with the next one. The
        // 60 frames after that show it does not repeat.
        host.RunFrames(29);
        Assert.Equal(0, calls);
        host.RunFrame();
        Assert.Equal(1, calls);
        host.RunFrames(60);
        Assert.Equal(1, calls);

        probe.Invoke(() => calls++, 0.2f);
        probe.CancelInvoke();
        host.RunFrames(30);
        Assert.Equal(1, calls);

        probe.Invoke(() => calls++, 0.2f);
        // The object goes at the end of the next frame, well before the 12 frames of the delay
        // have passed.
        world.Destroy(probe.GameObject);
        host.RunFrames(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        var (_, host, probe) = Setup();
        var log = new List<string>();
        var handle = probe.StartRoutine(probe.Outer(log));
        // The inner routine starts within the same StartRoutine call and runs to its own yield,
        // without waiting for a frame.
        Assert.Equal(new[] { "outer start", "inner" }, log);
        host.RunFrame();
        // The outer routine resumes in the very frame in which the inner one ends, so a single
        // frame finishes both.
        Assert.Equal(new[] { "outer start", "inner", "inner end", "outer end" }, log);
        Assert.False(handle.IsRunning);
    }
}
