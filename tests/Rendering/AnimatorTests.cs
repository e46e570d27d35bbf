/*
 * Checks how an Animator chooses a clip, plays it and fires events timed against it. Character()
 * builds a world with a root, one leg and optional rules; the tests set bools or triggers, then
 * call Advance, or run world frames where AnimationEvents take part. ChooseClip gives the choice
 * that follows from the current parameters, while CurrentClip changes as time is advanced. Rules
 * are tried from the top, and the default clip plays when none holds.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class AnimatorTests
{
    private static (World World, Animator Animator, Transform LegL) Character(string[]? rules = null)
    {
        var world = new World(1);
        // Its caller goes on working in it.
        world.Enter();
        var root = new GameObject(world, "Runner");
        Animator anim;
        Transform leg;
        // The leg and the rules are in place before the build scope closes, so the animator starts
        // with its parts and its choices complete.
        using (world.BeginBuild())
        {
            leg = new GameObject(world, "LegL").Transform;
            leg.SetParent(root.Transform, false);
            leg.LocalPosition = new Vector3(-0.2f, 0.8f, 0);
            anim = root.AddComponent<Animator>();
            if (rules != null) anim.Rules = rules;
        }
        return (world, anim, leg);
    }

    // A character's rule list, as its content gives it.
    private static readonly string[] s_runnerRules =
    {
        "isDead -> dead", "isHitting -> attack", "isFinished -> finished", "isJumping -> jump", "isSkating -> skate",
        "isRunning -> run", "isWalking -> walk", "isIdle -> idle",
    };

    /// <summary>
    /// Rows with two bools test priority: running and jumping gives "jump", because the jump rule
    /// stands above the run rule. The empty row holds no rule and falls back to the default clip.
    /// </summary>
    public static TheoryData<string[], string> Choices => new()
    {
        { Array.Empty<string>(), "idle" },
        { new[] { "isRunning" }, "run" },
        { new[] { "isRunning", "isJumping" }, "jump" },
        { new[] { "isSkating", "isRunning" }, "skate" },
        { new[] { "isRunning", "isDead" }, "dead" },
        { new[] { "isHitting" }, "attack" },
        { new[] { "isWalking" }, "walk" },
        { new[] { "isFinished" }, "finished" },
        { new[] { "isIdle" }, "idle" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_rule_that_holds_picks_the_clip_from_the_bools(string[] trueBools, string clip)
    {
        var (_, anim, _) = Character(s_runnerRules);
        foreach (var b in trueBools) anim.SetBool(b, true);
        Assert.Equal(clip, anim.ChooseClip());
        anim.Advance(0.02f);
        Assert.Equal(clip, anim.CurrentClip);
    }

    [Fact]
    public void Without_rules_of_its_owner_the_animator_plays_its_default_clip()
    {
        var (_, anim, _) = Character();
        // With no rules a true bool picks nothing, and a new default clip is taken up at the next
        // Advance.
        anim.SetBool("isRunning", true);
        anim.Advance(0.02f);
        Assert.Equal("idle", anim.CurrentClip);
        anim.DefaultClip = "walk";
        anim.Advance(0.02f);
        Assert.Equal("walk", anim.CurrentClip);
    }

    [Fact]
    public void Bools_by_name_and_by_hash_are_the_same_parameter()
    {
        var (_, anim, _) = Character();
        anim.SetBool(Animator.StringToHash("isRunning"), true);
        Assert.True(anim.GetBool("isRunning"));
        anim.SetBool("isRunning", false);
        Assert.False(anim.GetBool(Animator.StringToHash("isRunning")));
    }

    [Fact]
    public void Content_rules_are_tried_in_order_with_negation()
    {
        // "&" needs both sides, "!" turns a bool round, and "*" holds whatever the bools are.
        // isTired was never set and counts as false, so "run" wins at first; once it is true that
        // rule fails and the next one gives "walk".
        var (_, anim, _) = Character(new[] { "isRunning & !isTired -> run", "isRunning -> walk", "* -> idle" });
        anim.SetBool("isRunning", true);
        Assert.Equal("run", anim.ChooseClip());
        anim.SetBool("isTired", true);
        Assert.Equal("walk", anim.ChooseClip());
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_then_the_bools_decide_again()
    {
        var (_, anim, _) = Character(new[] { "hit -> hit", "isRunning -> run" });
        anim.SetBool("isRunning", true);
        anim.Advance(0.1f);
        anim.SetTrigger("hit");
        anim.Advance(0.02f);
        Assert.Equal("hit", anim.CurrentClip);
        // The trigger is used up but the clip plays to its end.
        anim.Advance(0.2f);
        Assert.Equal("hit", anim.CurrentClip);
        // The clip is already 0.22 s in, so advancing by its full length surely passes its end;
        // the short step after it lets the bools choose again.
        anim.Advance(AnimationClips.Length("hit"));
        anim.Advance(0.02f);
        Assert.Equal("run", anim.CurrentClip);
    }

    [Fact]
    public void A_bad_rule_names_itself()
    {
        var (_, anim, _) = Character();
        // The setter itself throws, as there is no clip called "sprint", and the animator can
        // still choose afterwards.
        var ex = Assert.Throws<FormatException>(() => anim.Rules = new[] { "isRunning -> sprint" });
        Assert.Contains("sprint", ex.Message);
        Assert.Equal("idle", anim.ChooseClip());
    }

    [Fact]
    public void Clips_move_named_parts_from_their_rest_pose_and_speed_scales_time()
    {
        var (_, anim, leg) = Character(s_runnerRules);
        anim.SetBool("isRunning", true);
        // No blending, so the pose read below is the run clip's alone.
        anim.CrossFade = 0f;
        anim.Speed = 2f;
        // A quarter of the 0.6 s run cycle: the legs are at their widest.
        anim.Advance(0.075f);
        Assert.Equal(0.15f, anim.ClipTime, 4);
        Assert.True(MathX.Angle(leg.LocalRotation, Quaternion.Identity) > 1f);
        // The run clip turns the leg about its joint; its rest position must stay as built.
        Assert.Equal(new Vector3(-0.2f, 0.8f, 0), leg.LocalPosition);
    }

    [Fact]
    public void Animation_events_fire_at_their_clip_time_every_loop()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var root = new GameObject(world, "Runner");
        int fired = 0;
        Animator anim;
        using (world.BeginBuild())
        {
            anim = root.AddComponent<Animator>();
            anim.Rules = new[] { "isRunning -> run" };
            var ev = root.AddComponent<AnimationEvents>();
            ev.Clip = "run";
            ev.Time = 0.3f;
            ev.Action.Add(() => fired++);
        }
        anim.SetBool("isRunning", true);
        world.Frame(0.01f);
        // 0.01 s plus 70 frames of 1/60 s make about 1.18 s. The event is due at 0.3 s and, one
        // loop later, at 0.9 s; the next would be at 1.5 s.
        for (int i = 0; i < 70; i++) world.Frame(1f / 60f);
        // 1.18 s of a 0.6 s loop passes 0.3 s twice.
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Events_without_an_animator_count_from_when_they_are_enabled()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Screen");
        int fired = 0;
        var ev = go.AddComponent<AnimationEvents>();
        ev.Time = 0.5f;
        ev.Action.Add(() => fired++);
        // 20 frames of 0.02 s come to 0.4 s, short of the 0.5 s mark; the next 20 reach 0.8 s and
        // pass it once.
        for (int i = 0; i < 20; i++) world.Frame(0.02f);
        Assert.Equal(0, fired);
        for (int i = 0; i < 20; i++) world.Frame(0.02f);
        Assert.Equal(1, fired);
    }
}
