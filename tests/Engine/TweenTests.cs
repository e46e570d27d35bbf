/*
 * Plays tweens and sequences by running a world in fixed steps, then checks the values they wrote,
 * their state flags and their completion callbacks. Run turns seconds into frames, and the tweens
 * move only inside those frames, so a test can change, kill or destroy things between two runs at
 * an exact moment. Captured floats stand in where the tween itself matters, and transforms,
 * materials and labels where the property does. The static Tweens calls act on the current world,
 * which is why their tests enter it first.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// The times given to Run are whole multiples of this step, so 0.25 s is exactly 5 frames and
    /// expected values can be worked out by hand.
    /// </summary>
    private const float Step = 0.05f;

    private static void Run(World world, float seconds)
    {
        // Rounded, not cut off: a float quotient can land just under a whole number, and a plain
        // cast would then drop a frame.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) world.Frame(Step);
    }

    /// <summary>
    /// With a linear ease over 1 s, the whole part of the time is the loop and the fraction the
    /// place in it. Yoyo at 1.25 s is a quarter of the way back, 1 − 0.25 = 0.75; Restart at 1.25 s
    /// is a quarter of the way up again, 0.25. In the endless rows, loop 10 is even and runs
    /// forwards to 0.25, while loop 11 is odd and runs back to 0.75.
    /// </summary>
    [Theory]
    // type, loops, seconds played, expected value, still running
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.0f, 1.0f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 2.0f, 0.0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3.0f, 1.0f, false)]
    [InlineData(LoopType.Restart, 2, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 2, 2.0f, 1.0f, false)]
    [InlineData(LoopType.Restart, 3, 2.5f, 0.5f, true)]
    [InlineData(LoopType.Yoyo, -1, 10.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f, true)]
    [InlineData(LoopType.Restart, -1, 7.75f, 0.75f, true)]
    public void Loops(LoopType type, int loops, float seconds, float expected, bool running)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float value = 0f;
        int completions = 0;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnComplete(() => completions++);
        Run(world, seconds);
        Assert.Equal(expected, value, 3);
        Assert.Equal(running, tween.IsActive);
        Assert.Equal(running ? 0 : 1, completions);
        if (running) return;
        // One more second after the end shows that a finished tween neither calls back again nor
        // moves the value.
        Run(world, 1f);
        Assert.Equal(1, completions);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void A_yoyo_plays_its_ease_backwards_on_the_way_back()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Run(world, 1.25f);
        // A quarter of the way back: the ease at 0.75, 0.75² = 0.5625 (eased afresh from the top it would be
        // 1 − 0.25² = 0.9375).
        Assert.Equal(0.5625f, value, 3);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_the_value_at_that_moment()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(world, 0.25f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        value = 5f; // changed during the delay: the tween must start from here
        Run(world, 0.25f);
        // The delay is only just used up at 0.5 s, so nothing has been written over the 5 yet.
        Assert.Equal(5f, value, 4);
        Run(world, 0.5f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(3f, value, 3); // halfway from 5 to 1
        Run(world, 0.5f);
        Assert.Equal(1f, value, 4);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_killed_tween_stays_where_it_was_and_never_completes()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float value = 0f;
        bool completed = false;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Run(world, 0.5f);
        tween.Kill();
        Run(world, 2f);
        // A plain kill does not jump to the end: the value keeps what half a second of linear play
        // gave it.
        Assert.Equal(0.5f, value, 3);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        // Inactive does not mean complete: a killed tween is neither.
        Assert.False(tween.IsComplete);
        tween.Complete(); // too late: a killed tween stays killed
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float value = 0f;
        int completions = 0;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions++);
        Run(world, 0.2f);
        // Only 0.2 s of the first loop has been played, so the jump has to skip the rest of that
        // loop and two more.
        tween.Kill(complete: true);
        Run(world, 1f);
        Assert.Equal(1f, value, 4); // three loops there-back-there end at the end value
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Kill_all_stops_every_tween_including_sequences_and_delayed_ones()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Box");
        float a = 0f;
        int completions = 0;
        world.Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => completions++);
        go.Transform.MoveX(3f, 0.5f).SetDelay(0.2f).OnComplete(() => completions++);
        world.Tweens.Sequence().Append(go.Transform.ScaleTo(2f, 0.2f)).AppendCallback(() => completions++).OnComplete(() => completions++);
        // The scale step belongs to its sequence and is not counted apart: the float tween, the
        // delayed move and the sequence make 3.
        Assert.Equal(3, world.Tweens.Count);
        // 0.1 s catches the three in different states: the float tween under way, the move still
        // inside its 0.2 s delay, and the sequence halfway through its first step.
        Run(world, 0.1f);
        Tweens.KillAll();
        Run(world, 1f);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.Count);
        // The move was killed before its delay ran out, so it never wrote to the transform.
        Assert.Equal(0f, go.Transform.Position.X);
    }

    [Fact]
    public void Kill_all_from_a_completion_stops_the_tweens_not_yet_advanced_that_frame()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float a = 0f, b = 0f;
        bool bCompleted = false;
        // Both tweens fall due on the same frame and advance in the order they were made. This
        // callback must therefore stop the second one before it gets its last step, while the
        // tweens are still being advanced; made in the other order, the second would have
        // completed first.
        world.Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => world.Tweens.KillAll());
        world.Tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => bCompleted = true);
        Run(world, 1f);
        Assert.Equal(1f, a);
        Assert.False(bCompleted);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Kill_by_target_kills_only_that_targets_tweens()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var one = new GameObject(world, "One");
        var two = new GameObject(world, "Two");
        one.Transform.MoveX(1f, 1f);
        one.Transform.ScaleTo(2f, 1f);
        two.Transform.MoveX(1f, 1f);
        // Kill returns how many tweens it stopped: the move and the scale of the first object, but
        // not the move of the second.
        Assert.Equal(2, Tweens.Kill(one.Transform));
        Run(world, 1f);
        // No frame ran before the kill, so the position is still the starting one.
        Assert.Equal(0f, one.Transform.Position.X);
        Assert.Equal(1f, two.Transform.Position.X, 4);
    }

    /// <summary>
    /// The kinds of object a tween can be tied to in the test below. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum TargetKind { Transform, GameObject, Component }

    [Theory]
    [InlineData(TargetKind.Transform)]
    [InlineData(TargetKind.GameObject)]
    [InlineData(TargetKind.Component)]
    public void Destroying_the_target_kills_the_tween_without_completing(TargetKind kind)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Target");
        var probe = go.AddComponent<LifecycleProbe>();
        float value = 0f;
        bool completed = false;
        // The tween writes a plain float, so SetTarget is its only tie to the object; without it
        // the destruction could not stop it.
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed = true)
            .SetTarget(kind switch { TargetKind.Transform => go.Transform, TargetKind.GameObject => go, _ => probe });
        var inSequence = world.Tweens.Sequence().Append(go.Transform.MoveZ(5f, 1f)).OnComplete(() => completed = true);
        Run(world, 0.3f);
        world.Destroy(go);
        // These two frames let the destruction take effect before the value is sampled. From then
        // on it must not change at all.
        Run(world, 0.1f);
        float stoppedAt = value;
        Run(world, 2f);
        Assert.False(tween.IsActive);
        Assert.False(inSequence.IsActive); // its step targets the destroyed transform
        Assert.False(completed);
        Assert.Equal(stoppedAt, value);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void A_scene_load_kills_the_tweens_of_the_objects_it_replaces()
    {
        var world = new World { SceneSource = new FakeSceneSource() };
        var temp = new GameObject(world, "Temp");
        var keep = new GameObject(world, "Keep");
        world.DontDestroyOnLoad(keep);
        var gone = temp.Transform.MoveX(5f, 1f);
        var kept = keep.Transform.MoveX(5f, 1f);
        Run(world, 0.2f);
        world.LoadScene("Level");
        // Only 0.4 s of the 1 s moves has been played by now, so an inactive tween was killed by
        // the load and did not simply run out.
        Run(world, 0.2f);
        Assert.False(gone.IsActive);
        Assert.True(kept.IsActive);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 2f)]
    [InlineData(2, 0.5f)]
    public void Jump_makes_its_hops_each_peaking_at_the_jump_power(int hops, float power)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Jumper");
        // Start and end differ on all three axes, and the end is higher, so the hops ride on a
        // sloping line that has to be subtracted to measure them.
        go.Transform.Position = new Vector3(1f, 0f, 0f);
        var end = new Vector3(-1f, 3f, 12f);
        go.Transform.Jump(end, power, hops, 1.2f).SetEase(Ease.Linear);
        var host = new GameHost(world, new HeadlessBackend());
        var heights = new List<float>();
        // 72 frames cover the 1.2 s jump, so t is the share of it done after this frame. The tops
        // of the hops fall on whole frames: 36 for one hop, 18 and 54 for two, 12, 36 and 60 for
        // three. That is why the sampled peaks can match the power closely.
        for (int i = 0; i < 72; i++)
        {
            host.RunFrame();
            var p = go.Transform.Position;
            float t = (i + 1) / 72f;
            // Height above the straight path; x and z follow that path exactly.
            heights.Add(p.Y - MathX.LerpUnclamped(0f, 3f, t));
            Assert.Equal(MathX.LerpUnclamped(1f, -1f, t), p.X, 3);
            Assert.Equal(MathX.LerpUnclamped(0f, 12f, t), p.Z, 3);
            Assert.True(p.Y - MathX.LerpUnclamped(0f, 3f, t) >= -1e-3f);
        }
        var peaks = new List<float>();
        // Rising strictly before and not rising after counts a flat top once. The first and last
        // samples are left out because they lack a neighbour.
        for (int i = 1; i < heights.Count - 1; i++)
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1]) peaks.Add(heights[i]);
        Assert.Equal(hops, peaks.Count);
        Assert.All(peaks, h => Assert.Equal(power, h, 2));
        // Compared exactly: the last frame must set the end point itself, not a sum that comes
        // close to it.
        Assert.Equal(end, go.Transform.Position);
    }

    [Fact]
    public void Jump_moves_along_the_ease_and_lands_on_the_end_point()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Jumper");
        go.Transform.Jump(new Vector3(0f, 0f, 10f), 1f, 1, 1f); // default ease: out-quad
        Run(world, 0.5f);
        // Out-quad at half time gives 1 − 0.5² = 0.75, hence 7.5 of 10. The height is at its full
        // 1 at the same moment, so the hop keeps to the clock and not to the eased distance.
        Assert.Equal(7.5f, go.Transform.Position.Z, 3);
        Assert.Equal(1f, go.Transform.Position.Y, 3);
        Run(world, 0.5f);
        AssertNear(new Vector3(0f, 0f, 10f), go.Transform.Position);
    }

    [Fact]
    public void A_sequence_of_two_scale_steps_takes_the_second_start_where_the_first_ended()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Pulse");
        var log = new List<string>();
        var seq = world.Tweens.Sequence()
            .Append(go.Transform.ScaleTo(new Vector3(2f, 2f, 0f), 0.5f).SetEase(Ease.Linear))
            .Append(go.Transform.ScaleTo(new Vector3(1f, 1f, 0f), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("callback"));
        seq.SetLoops(2).OnComplete(() => log.Add("complete"));
        // Duration is the length of one loop, 0.5 + 0.5; the callback adds no time.
        Assert.Equal(1f, seq.Duration, 5);
        Run(world, 0.25f);
        AssertNear(new Vector3(1.5f, 1.5f, 0.5f), go.Transform.LocalScale);
        Run(world, 0.5f);
        // At 0.75 s the second step is halfway from 2 back to 1. Had it taken its start when it
        // was made, at scale 1, x would stand at 1 and z at 0.5.
        AssertNear(new Vector3(1.5f, 1.5f, 0f), go.Transform.LocalScale);
        Run(world, 0.25f);
        AssertNear(new Vector3(1f, 1f, 0f), go.Transform.LocalScale);
        // One loop is over, so its callback has run, but completion waits for the last loop.
        Assert.Equal(new[] { "callback" }, log);
        // The second loop starts over from the first step's own start value.
        Run(world, 0.25f);
        // The first loop left z at 0, yet it reads 0.5 again, halfway from the 1 it had before the
        // sequence began.
        AssertNear(new Vector3(1.5f, 1.5f, 0.5f), go.Transform.LocalScale);
        Run(world, 0.75f);
        // The callback at the end of the last loop runs before the completion of the whole.
        Assert.Equal(new[] { "callback", "callback", "complete" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_join_insert_and_interval_place_steps_in_time()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Box");
        var t = go.Transform;
        float fired = -1f;
        // On the time line, x and y run together from 0 to 0.5 s, the interval fills 0.5 to 1 s,
        // and the callback sits at 1 s. The inserted z move runs from 0.25 to 0.75 s, inside what
        // is already there, so the length stays 1 s.
        var seq = world.Tweens.Sequence()
            .Append(t.MoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Join(t.MoveY(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired = (float)world.Time)
            .Insert(0.25f, t.MoveZ(3f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1f, seq.Duration, 5);
        Run(world, 0.25f);
        // The z move starts at exactly 0.25 s, so it has not moved yet.
        AssertNear(new Vector3(0.5f, 1f, 0f), t.Position);
        Run(world, 0.5f);
        AssertNear(new Vector3(1f, 2f, 3f), t.Position);
        // Still the −1 it was given above: the callback must not fire before the interval is over.
        Assert.Equal(-1f, fired);
        Run(world, 0.25f);
        Assert.Equal(1f, fired, 3);
        Assert.True(seq.IsComplete);
    }

    [Theory]
    // seconds played, x, y, still running
    [InlineData(0.25f, 0.5f, 0f, true)]
    [InlineData(0.75f, 1f, 0.5f, true)]
    [InlineData(1.25f, 1f, 0.5f, true)]
    [InlineData(1.75f, 0.5f, 0f, true)]
    [InlineData(2.0f, 0f, 0f, false)]
    public void A_yoyo_sequence_plays_its_steps_back_in_reverse_order(float seconds, float x, float y, bool running)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var t = new GameObject(world, "Box").Transform;
        var seq = world.Tweens.Sequence()
            .Append(t.MoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.MoveY(1f, 0.5f).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        // One pass takes 1 s, and on the way back the place in it is 2 s minus the time played. At
        // 1.25 s that is 0.75, where y is halfway and x still at its end; at 1.75 s it is 0.25,
        // where y is back at 0 and x is halfway.
        Run(world, seconds);
        AssertNear(new Vector3(x, y, 0f), t.Position);
        Assert.Equal(running, seq.IsActive);
    }

    [Fact]
    public void Delays_nest_a_sequence_delay_then_a_step_delay_inside_it()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var t = new GameObject(world, "Box").Transform;
        var inner = world.Tweens.Sequence().Append(t.MoveX(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));
        var outer = world.Tweens.Sequence().AppendInterval(0.25f).Append(inner);
        outer.SetDelay(0.5f);
        // Delays inside count and its own does not: 0.25 interval + 0.25 step delay + 0.5 move =
        // 1, with the 0.5 s set on the outer sequence left out.
        Assert.Equal(1f, outer.Duration, 5);
        // The move begins after 0.5 + 0.25 + 0.25 = 1 s of waiting, so 0.95 s is the last frame
        // before it.
        Run(world, 0.95f);
        Assert.Equal(0f, t.Position.X);
        Run(world, 0.3f);
        Assert.Equal(0.5f, t.Position.X, 3);
        Run(world, 0.25f);
        Assert.Equal(1f, t.Position.X, 3);
        Assert.True(outer.IsComplete);
        // The inner sequence ends along with the outer one that plays it.
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_sequence_cannot_change_once_started_and_takes_only_new_tweens()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Box");
        var started = go.Transform.MoveX(1f, 1f);
        Run(world, 0.1f);
        var seq = world.Tweens.Sequence();
        // A tween that has already played a frame on its own cannot become a step.
        Assert.Throws<InvalidOperationException>(() => seq.Append(started));
        var inner = go.Transform.MoveY(1f, 1f);
        seq.Append(inner);
        // Once it is a step, its loops are fixed, and the next line shows that a second sequence
        // cannot take it either.
        Assert.Throws<InvalidOperationException>(() => inner.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(inner));
        Run(world, 0.1f);
        // The appended move is new, so the refusal comes from the sequence, which the frames just
        // above have started.
        Assert.Throws<InvalidOperationException>(() => seq.Append(go.Transform.MoveZ(1f, 1f)));
    }

    [Fact]
    public void An_endless_rotation_in_a_sequence_turns_full_circles_beyond_360()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Spinner");
        var seq = world.Tweens.Sequence();
        // The loops are set on the step, not on the sequence. At 1 s a turn, int.MaxValue of them
        // make a step some two billion seconds long, which the sequence has to hold.
        seq.Append(go.Transform.RotateLocal(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(int.MaxValue, LoopType.Restart));
        // Where forward points after each quarter turn about Y, starting from +Z: 90, 180, 270 and
        // 360 degrees. The full turn must read as +Z again and lead straight into the next one.
        var expected = new[] { Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitZ };
        for (int turn = 0; turn < 3; turn++)
        {
            foreach (var forward in expected)
            {
                Run(world, 0.25f);
                AssertNear(forward, go.Transform.Forward);
            }
        }
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void Fast_rotation_takes_the_shortest_way()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Turner");
        go.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        go.Transform.RotateTo(new Vector3(0f, 30f, 0f), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // From 350 to 30 is 40 degrees up or 320 down. Half of the short way is 370, read back as
        // 10; the long way would stand at 190.
        Assert.Equal(10f, go.Transform.EulerAngles.Y, 2); // through 0, not the long way through 180
        Run(world, 0.5f);
        Assert.Equal(30f, go.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Rotating_a_child_turns_its_world_rotation()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var parent = new GameObject(world, "Parent");
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new GameObject(world, "Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.RotateTo(new Vector3(-20f, 0f, 0f), 0.25f);
        Run(world, 0.25f);
        // The target is a world rotation, so the parent's 90 degrees must not be added to it. The
        // angle between the two rotations is compared because several sets of Euler angles can
        // name the same rotation.
        Assert.True(MathX.Angle(MathX.Euler(-20f, 0f, 0f), child.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Punch_scale_swings_toward_the_punch_and_settles_back()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Button");
        go.Transform.LocalScale = new Vector3(2f);
        go.Transform.PunchScale(new Vector3(0.5f), 1f, vibrato: 5, elasticity: 0.5f).SetEase(Ease.Linear);
        // Both start beyond any scale reached here, so the first frame sets them.
        float max = 0f, min = float.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            world.Frame(Step);
            max = MathF.Max(max, go.Transform.LocalScale.X);
            min = MathF.Min(min, go.Transform.LocalScale.X);
        }
        Assert.Equal(2.5f, max, 2);
        // In numbers, 2 − 0.2 = 1.8, against 2 + 0.5 = 2.5 for the first and highest swing.
        Assert.Equal(2f - 0.5f * 0.8f * 0.5f, min, 2); // the second swing: 4/5 as high, half of it back

        // Compared exactly: a punch must not leave a small error behind that would add up over
        // repeated punches.
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void Axis_moves_leave_the_other_axes_to_other_tweens()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Gate");
        go.Transform.Position = new Vector3(0.5f, 1f, 2f);
        go.Transform.MoveX(-1.5f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        go.Transform.MoveZ(4f, 1f).SetEase(Ease.Linear);
        Run(world, 1f);
        // Halfway through its 2 s, in-out-sine is at one half, so x is midway between 0.5 and
        // −1.5. The z move has ended, and y was never touched.
        AssertNear(new Vector3(-0.5f, 1f, 4f), go.Transform.Position);
        Run(world, 2f);
        // At 3 s the yoyo is halfway back and passes the same point; at 4 s it is home at 0.5.
        Assert.Equal(-0.5f, go.Transform.Position.X, 3);
        Run(world, 1f);
        Assert.Equal(0.5f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_frame()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Maker");
        var maker = go.AddComponent<TweenMaker>();
        world.Frame(Step); // Start makes the empty sequence, Update fills it
        Assert.True(maker.Sequence!.IsActive);
        Assert.Equal(0f, go.Transform.Position.X);
        Run(world, 0.5f);
        // Ten frames after the one that made it, the move is at 0.5. Had the making frame counted
        // too, it would be at 0.55.
        Assert.Equal(0.5f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void A_failing_setter_kills_only_its_own_tween()
    {
        var log = new MemoryLog();
        var world = new World { Log = log };
        float value = 0f;
        var broken = world.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var fine = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // Run has to return normally: the exception from the setter is caught within the frame and
        // goes to the world's log.
        Run(world, 0.5f);
        Assert.False(broken.IsActive);
        Assert.True(fine.IsActive);
        Assert.Equal(0.5f, value, 3);
        // One line only, since the killed tween does not call its setter again in the frames that
        // follow.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_is_refused(float duration)
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        // The refusal comes when the tween is made, before a frame runs. NaN needs care here, as a
        // plain duration < 0 test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.To(() => 0f, _ => { }, 1f, duration));
    }

    [Fact]
    public void A_zero_duration_tween_lands_and_completes_on_its_first_frame()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float value = 0f;
        bool done = false;
        world.Tweens.To(() => value, v => value = v, 4f, 0f).OnComplete(() => done = true);
        // Zero is a valid duration, unlike the ones refused above. One frame must land on exactly
        // 4, with no division by the zero length showing in the value.
        world.Frame(Step);
        Assert.Equal(4f, value);
        Assert.True(done);
    }

    [Fact]
    public void Material_fade_moves_only_the_alpha_and_colour_moves_all_four()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        var faded = new Material("rung") { Color = new Vector4(1f, 0.5f, 0f, 1f) };
        var tinted = new Material("gem") { Color = new Vector4(1f, 0.5f, 0f, 1f) };
        // A material is made without a world, so its tween can reach this one only because it has
        // been entered.
        faded.FadeTo(0f, 1f).SetEase(Ease.Linear);
        tinted.ColorTo(new Vector4(0f, 0.5f, 1f, 0f), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.True(Vector4.Distance(new Vector4(1f, 0.5f, 0f, 0.5f), faded.Color) < 1e-3f, faded.Color.ToString());
        // Each channel is halfway between its ends; green is 0.5 at both and so does not move.
        Assert.True(Vector4.Distance(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), tinted.Color) < 1e-3f, tinted.Color.ToString());

        var label = new GameObject(world, "Label").AddComponent<TextLabel>();
        var fade = label.FadeTo(0f, 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.Equal(0.5f, label.Color.W, 3);
        Assert.Equal(1f, label.Color.X);
        // Only the label component is destroyed, not its object. The fade is then 0.6 s into its 1
        // s, so it cannot have ended by itself.
        world.Destroy(label);
        Run(world, 0.1f);
        Assert.False(fade.IsActive);
    }

    /// <summary>
    /// One distance covers the three axes together, so their combined error must stay below 0.001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
