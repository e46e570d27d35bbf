/*
 * Plays tweens through the Play methods next to reference tweens that the caller could hold, and
 * compares the two transforms after each frame. SpareCount tells how many finished objects wait
 * for reuse, and Count how many tweens are still in play. A test usually plays once to fill the
 * spares, then plays again with other values, so that anything left over from the first use would
 * show as a difference. The host steps by a sixtieth of a second, and the frame counts are chosen
 * to outlast the durations unless a tween is meant to be cut short.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>
/// <see cref="TweenExtensions.PlayScale"/> hands no tween out, so its object is reused once finished: it must play
/// exactly as a <see cref="TweenExtensions.ScaleTo(Transform, Vector3, float)"/> would, every time, and a tween a
/// caller does hold is never reused.
/// </summary>
public class RecyclableTweenTests
{
    /// <summary>
    /// Each test makes its own, so the spare and running counts start at zero and depend on that
    /// test alone.
    /// </summary>
    private sealed class Scene
    {
        public readonly World World = new(1);
        public readonly GameHost Host;

        public Scene() => Host = new GameHost(World, new HeadlessBackend(1f / 60f));

        public Transform Thing(string name, float scale)
        {
            var t = new GameObject(World, name).Transform;
            t.LocalScale = new Vector3(scale);
            return t;
        }

        /// <summary>Steps and checks the two transforms show the same scale on every frame.</summary>
        public void StepAlike(Transform played, Transform reference, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.RunFrames(1);
                // Compared without a tolerance, so the reused object has to go through the same
                // arithmetic as the reference, not merely end at the same value.
                Assert.Equal(reference.LocalScale, played.LocalScale);
            }
        }
    }

    [Fact]
    public void Plays_frame_for_frame_as_a_scale_tween_and_again_when_reused()
    {
        var s = new Scene();
        var played = s.Thing("played", 1f);
        var reference = s.Thing("reference", 1f);
        played.PlayScale(new Vector3(1.5f), 1f, Ease.OutElastic);
        reference.ScaleTo(new Vector3(1.5f), 1f).SetEase(Ease.OutElastic);
        // The tween lasts 60 frames, so 70 cover its end and the frames after it.
        s.StepAlike(played, reference, 70);
        // Two tweens finished but one object came back: ScaleTo handed its tween out, so that one
        // is not kept for reuse.
        Assert.Equal(1, s.World.Tweens.SpareCount);

        // The reused object starts from where the transform stands, with the new end, ease and duration.
        played.PlayScale(new Vector3(0.5f), 0.5f, Ease.InQuad);
        reference.ScaleTo(new Vector3(0.5f), 0.5f).SetEase(Ease.InQuad);
        // The spare is taken as soon as PlayScale is called, before a frame runs.
        Assert.Equal(0, s.World.Tweens.SpareCount);
        s.StepAlike(played, reference, 40);
        Assert.Equal(new Vector3(0.5f), played.LocalScale);
    }

    [Fact]
    public void A_tween_the_caller_holds_is_never_reused_and_its_stale_calls_touch_no_other()
    {
        var s = new Scene();
        var held = s.Thing("held", 1f).ScaleTo(new Vector3(2f), 0.2f);
        // The 0.2 second tween needs 12 frames, so it has finished by now.
        s.Host.RunFrames(20);
        Assert.False(held.IsActive);
        Assert.Equal(0, s.World.Tweens.SpareCount);

        var played = s.Thing("played", 1f);
        var reference = s.Thing("reference", 1f);
        played.PlayScale(new Vector3(3f), 0.5f, Ease.Linear);
        reference.ScaleTo(new Vector3(3f), 0.5f).SetEase(Ease.Linear);
        // These calls reach a finished tween while two others are running. If its object had been
        // passed on to the played tween, Kill would stop that one and SetEase would bend its
        // curve, and the frame-by-frame comparison would fail.
        held.Kill();
        held.SetEase(Ease.InBounce);
        held.Complete();
        s.StepAlike(played, reference, 40);
        Assert.Equal(new Vector3(3f), played.LocalScale);
    }

    [Fact]
    public void A_destroyed_target_or_kill_all_stops_it_and_the_reused_object_plays_in_full()
    {
        var s = new Scene();
        var doomed = s.Thing("doomed", 1f);
        doomed.PlayScale(new Vector3(2f), 1f, Ease.Linear);
        var stopped = s.Thing("stopped", 1f);
        stopped.PlayScale(new Vector3(2f), 1f, Ease.Linear);
        // 10 of 60 frames, so both tweens are cut off midway, the first by losing its target and
        // the second by KillAll.
        s.Host.RunFrames(10);
        s.World.Destroy(doomed.GameObject);
        s.Host.RunFrames(2);
        s.World.Tweens.KillAll();
        // Read after KillAll, so any later change would mean the stopped tween is still writing.
        var frozen = stopped.LocalScale;
        s.Host.RunFrames(10);
        Assert.Equal(frozen, stopped.LocalScale);
        // Both ways of being cut short give the object back, just as a normal finish does.
        Assert.Equal(2, s.World.Tweens.SpareCount);

        var played = s.Thing("played", 1f);
        var reference = s.Thing("reference", 1f);
        // Takes an object that was stopped partway, so it must begin again from zero progress and
        // with its new target.
        played.PlayScale(new Vector3(4f), 0.5f, Ease.OutQuad);
        reference.ScaleTo(new Vector3(4f), 0.5f).SetEase(Ease.OutQuad);
        s.StepAlike(played, reference, 40);
        Assert.Equal(new Vector3(4f), played.LocalScale);
        // The stopped one stayed stopped: its old object now plays for another transform.
        Assert.Equal(frozen, stopped.LocalScale);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_is_refused_whether_or_not_an_object_is_reused(float duration)
    {
        var s = new Scene();
        var t = s.Thing("t", 1f);
        // No spare exists yet, so these two calls test the path that would create an object. The
        // same bad durations are tried again below with spares at hand.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.PlayScale(new Vector3(2f), duration, Ease.Linear));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.PlayJump(Vector3.One, 1f, 1, duration));
        t.PlayScale(new Vector3(2f), 0.1f, Ease.Linear);
        t.PlayJump(Vector3.One, 1f, 1, 0.1f);
        // Both tweens last 6 frames, so this leaves one spare scale tween and one spare jump.
        s.Host.RunFrames(10);
        Assert.Equal(2, s.World.Tweens.SpareCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.PlayScale(new Vector3(3f), duration, Ease.Linear));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.PlayJump(Vector3.Zero, 1f, 1, duration));
        // A refused call must not leave a half-prepared tween running.
        Assert.Equal(0, s.World.Tweens.Count);
    }

    [Fact]
    public void A_jump_plays_as_a_held_jump_every_time_its_object_is_reused()
    {
        var s = new Scene();
        var played = new GameObject(s.World, "played").Transform;
        var reference = new GameObject(s.World, "reference").Transform;
        for (int round = 0; round < 3; round++)
        {
            // Destination, height and jump count differ in each round, and each round starts where
            // the last one ended. Round 2, for example, goes from (2, 0.2, 6) to (3, 0.4, 9), so a
            // start or end kept from an earlier round would show.
            var to = new Vector3(round + 1f, 0.2f * round, 3f * (round + 1));
            played.PlayJump(to, 1f + round, round + 1, 0.5f);
            reference.Jump(to, 1f + round, round + 1, 0.5f);
            for (int i = 0; i < 40; i++)
            {
                s.Host.RunFrames(1);
                Assert.Equal(reference.Position, played.Position);
            }
            Assert.Equal(to, played.Position);
            // The one finished jump is back for the next round, and taken by it.
            Assert.Equal(1, s.World.Tweens.SpareCount);
        }
    }
    [Theory]
    [InlineData(RotateMode.Fast)]
    [InlineData(RotateMode.FastBeyond360)]
    public void Local_moves_and_turns_play_as_held_ones_first_time_and_reused(RotateMode mode)
    {
        var s = new Scene();
        var parent = new GameObject(s.World, "parent").Transform;
        // The parent is moved and turned so that local and world values differ; a tween that wrote
        // world values would not match the expected local ones.
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.Rotation = MathX.Euler(0f, 30f, 0f);
        var played = new GameObject(s.World, "played").Transform;
        var reference = new GameObject(s.World, "reference").Transform;
        played.SetParent(parent, false);
        reference.SetParent(parent, false);
        for (int round = 0; round < 2; round++)
        {
            var to = new Vector3(0f, 0.45f, 1.55f * (round + 1));
            // Angles are (90, 0, 0) in the first round and (180, -10, 0) in the second, so the
            // reused turn has a new end to reach.
            var angles = new Vector3(90f * (round + 1), -10f * round, 0f);
            played.PlayMoveLocal(to, 0.4f, Ease.Linear);
            // Runs beside the move on the same transform, so neither may stop or overwrite the
            // other.
            played.PlayRotateLocal(angles, 0.4f, Ease.InOutSine, mode);
            reference.MoveLocal(to, 0.4f).SetEase(Ease.Linear);
            reference.RotateLocal(angles, 0.4f, mode).SetEase(Ease.InOutSine);
            for (int i = 0; i < 30; i++)
            {
                s.Host.RunFrames(1);
                Assert.Equal(reference.LocalPosition, played.LocalPosition);
                Assert.Equal(reference.LocalRotation, played.LocalRotation);
            }
            Assert.Equal(to, played.LocalPosition);
            // The move and the turn are back for the next round.
            Assert.Equal(2, s.World.Tweens.SpareCount);
        }
    }

    [Fact]
    public void A_recycled_turn_dies_with_its_object_like_a_held_one()
    {
        var s = new Scene();
        var doomed = s.Thing("doomed", 1f);
        doomed.PlayRotateLocal(new Vector3(0f, 90f, 0f), 1f, Ease.Linear);
        s.Host.RunFrames(5);
        s.World.Destroy(doomed.GameObject);
        // The turn had 60 frames to run and has had 7 at most, so its disappearance comes from the
        // destroyed object and not from reaching its end.
        s.Host.RunFrames(2);
        Assert.Equal(0, s.World.Tweens.Count);
        Assert.Equal(1, s.World.Tweens.SpareCount);
    }
}
