/*
 * Checks that a Slider clamps its value, shows it through its fill element, reports changes and
 * draws on the world's pool of spare tweens. The fill is a child stretched over an 800 × 40 bar.
 * The slider shows its fraction by moving the fill's right anchor, or by setting FillAmount when
 * the fill holds an Image of type Filled.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 1.5f, 1f, 1f)]
    [InlineData(0f, 1f, -2f, 0f, 0f)]
    [InlineData(10f, 20f, 15f, 15f, 0.5f)]
    [InlineData(10f, 20f, 25f, 20f, 1f)]
    [InlineData(10f, 20f, 0f, 10f, 0f)]
    [InlineData(5f, 5f, 7f, 5f, 0f)] // an empty range shows nothing
    [InlineData(0f, 1f, float.NaN, 0f, 0f)]
    public void Keeps_the_value_in_range_and_fills_the_bar(float min, float max, float value, float expected, float fraction)
    {
        var scene = new UiScene();
        var bar = scene.Rect("Bar", Vector2.Zero, new Vector2(800f, 40f));
        var fill = scene.Rect("Fill", Vector2.Zero, Vector2.Zero, bar.Transform, Vector2.Zero, Vector2.One);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // Both limits are set before the value, which is clamped against them: 25 in 10…20 becomes
        // 20, a fraction of 1. Where both limits are 5 the fraction must be 0 and not the result
        // of 0 / 0, and NaN falls back to the minimum.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;

        Assert.Equal(expected, slider.Value, 5);
        Assert.Equal(fraction, slider.NormalizedValue, 5);
        Assert.Equal(new Vector2(fraction, 1f), fill.AnchorMax);
        Assert.Equal(800f * fraction, fill.ScreenRect.Width, 3);
        // The bar's left edge is at 540 - 400 = 140, and the fill starts there whatever the
        // fraction.
        Assert.Equal(140f, fill.ScreenRect.X, 3);
    }

    [Fact]
    public void A_filled_image_in_the_bar_takes_the_fraction_as_its_fill()
    {
        var scene = new UiScene();
        var bar = scene.Rect("Bar", Vector2.Zero, new Vector2(800f, 40f));
        var fill = scene.Rect("Fill", Vector2.Zero, Vector2.Zero, bar.Transform, Vector2.Zero, Vector2.One);
        var image = fill.GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 4f;
        slider.Value = 1f;
        Assert.Equal(0.25f, image.FillAmount);
        // The anchors stay fully stretched here. If they shrank as well, the fraction would apply
        // twice and the bar would show 50 pixels instead of 200.
        Assert.Equal(Vector2.One, fill.AnchorMax);
        var shown = image.FilledRect(out _, out var uvMax);
        Assert.Equal(200f, shown.Width, 3);
        Assert.Equal(0.25f, uvMax.X);
    }

    [Fact]
    public void Value_changed_calls_run_once_per_real_change()
    {
        var scene = new UiScene();
        var slider = scene.Rect("Bar", Vector2.Zero, new Vector2(800f, 40f)).GameObject.AddComponent<Slider>();
        int calls = 0;
        slider.OnValueChanged.Add(() => calls++);
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 3f; // clamps to 1: a change
        slider.Value = 2f; // clamps to 1 again: none
        slider.SetValueWithoutNotify(0.2f);
        // The two calls come from 0 to 0.5 and from 0.5 to 1. The last step changes the value but
        // makes no call.
        Assert.Equal(2, calls);
        Assert.Equal(0.2f, slider.Value);
    }

    [Fact]
    public void Bars_made_again_and_again_share_one_spare_tween_and_keep_no_gone_bar()
    {
        var scene = new UiScene();
        var bar = scene.Rect("Bar 0", Vector2.Zero, new Vector2(800f, 40f)).GameObject.AddComponent<Slider>();
        // Adding a slider leaves a spare tween ready for it. In the loop the count must stay at 1,
        // because each new bar finds the spare left by the one before; a count that grew would
        // mean a tween piling up with every level.
        Assert.Equal(1, scene.World.Tweens.SpareCount);
        for (int i = 1; i <= 10; i++)
        {
            // A level's bar goes with its scene and the next level makes its own.
            scene.World.Destroy(bar.GameObject);
            scene.Frame();
            bar = scene.Rect($"Bar {i}", Vector2.Zero, new Vector2(800f, 40f)).GameObject.AddComponent<Slider>();
            Assert.Equal(1, scene.World.Tweens.SpareCount);
        }
        // Two bars at once still each find a tween waiting, and emptying one makes none.
        var second = scene.Rect("Second", Vector2.Zero, new Vector2(800f, 40f)).GameObject.AddComponent<Slider>();
        Assert.Equal(2, scene.World.Tweens.SpareCount);
        // Starting the tween takes one from the spares, so the count falls from 2 to 1.
        scene.World.Tweens.RecyclableSlider(second, 1f, 0.1f);
        Assert.Equal(1, scene.World.Tweens.SpareCount);
    }
}
