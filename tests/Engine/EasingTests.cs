/*
 * Checks Easing.Evaluate for its end points, its continuity, its midpoints and the symmetry
 * between in, out and in-out forms. The midpoint test also drives a tween through World frames, so
 * that the curve and the tween using it are held to the same number. A test with a tween enters
 * its world first, then creates the tween and steps time by hand.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added Ease gets the end point and jump checks without
    /// an edit here; its midpoint still needs a row of its own below.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_no_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // The piecewise curves (in-out halves, bounce segments) must meet where they join.
        float previous = Easing.Evaluate(ease, 0f);
        // The limit of 0.05 per step of 0.001 leaves little room: InCirc, 1 − √(1 − t²), climbs
        // about 0.0447 in its last step alone. Coarser steps would fail a correct curve.
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(v - previous) < 0.05f, $"{ease} jumps by {v - previous} at t = {i / 1000f}");
            previous = v;
        }
    }

    /// <summary>
    /// Midpoints follow from the formulas: InQuad is 0.5² = 0.25, OutQuad 1 − 0.25 = 0.75, InExpo
    /// 2⁻⁵ = 0.03125. Elastic and back curves leave the range 0 to 1, so clamping the result would
    /// break their rows.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBack, -0.0877f)]
    [InlineData(Ease.OutBack, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Midpoint_of_the_curve_and_of_a_tween_using_it(Ease ease, float mid)
    {
        Assert.Equal(mid, Easing.Evaluate(ease, 0.5f), 4);

        using var world = new World();

        // Using declarations are disposed in reverse, so this scope ends before the world does.
        using var worldCurrent = world.Enter();
        float value = 2f;
        bool completed = false;
        world.Tweens.To(() => value, v => value = v, 12f, 1f).SetEase(ease).OnComplete(() => completed = true);
        Assert.Equal(2f, value); // nothing moves before the first frame
        // Ten frames of 0.05 s bring the one-second tween to t = 0.5. From 2 to 12, InQuad then
        // stands at 2 + 10 × 0.25 = 4.5, and OutBack at 12.877, past its target but not yet
        // complete.
        for (int i = 0; i < 10; i++) world.Frame(0.05f);
        Assert.Equal(2f + 10f * mid, value, 3);
        Assert.False(completed);
        for (int i = 0; i < 10; i++) world.Frame(0.05f);
        Assert.Equal(12f, value, 4);
        Assert.True(completed);
    }

    [Fact]
    public void Quarter_points_of_the_three_forms_mirror_each_other()
    {
        // out(t) = 1 − in(1 − t), and in-out is in() squeezed into the first half.
        foreach (var (inEase, outEase, inOut) in new[]
                 {
                     (Ease.InSine, Ease.OutSine, Ease.InOutSine), (Ease.InCubic, Ease.OutCubic, Ease.InOutCubic),
                     (Ease.InCirc, Ease.OutCirc, Ease.InOutCirc), (Ease.InBounce, Ease.OutBounce, Ease.InOutBounce),
                     (Ease.InQuint, Ease.OutQuint, Ease.InOutQuint),
                 })
        {
            // All samples lie below 0.5, so 2t stays within the curve's range and only the first
            // half of in-out is read.
            foreach (float t in new[] { 0.1f, 0.25f, 0.4f })
            {
                // With cubic at t = 0.25, out is 1 − 0.75³ = 0.578125 and in-out is 0.5³ / 2 =
                // 0.0625.
                Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
                Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t), 4);
            }
        }
    }

    [Fact]
    public void A_new_tween_uses_out_quad()
    {
        using var world = new World();
        using var worldCurrent = world.Enter();
        float v = 0;
        Assert.Equal(Ease.OutQuad, world.Tweens.To(() => v, x => v = x, 1f, 1f).Ease);
    }
}
