/*
 * Checks that tweens on interface elements write the right property and end with their element.
 * Element builds an object with a RectTransform and the wanted component, and Run plays the shared
 * world in steps of 0.05 s.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class UiTweenTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no tweens carry over. The world is never
    /// entered: the tweens get to it through their element.
    /// </summary>
    private readonly World _world = new();

    private T Element<T>(string name) where T : Component, new()
    {
        var go = new GameObject(_world, name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    private void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / 0.05f); i < n; i++) _world.Frame(0.05f);
    }

    [Fact]
    public void Ui_values_move_halfway_in_half_the_time()
    {
        var image = Element<Image>("Bar");
        image.Color = new Vector4(1f, 1f, 1f, 1f);
        image.FillAmount = 1f;
        var text = Element<Text>("Label");
        var group = Element<UIGroup>("Panel");
        group.Alpha = 0f;
        var slider = Element<Slider>("Magnet");
        slider.Value = 1f;
        var rect = image.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(100f, 100f);

        image.ColorTo(new Vector4(1f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        image.FillTo(0.5f, 1f).SetEase(Ease.Linear);
        text.FadeTo(0f, 1f).SetEase(Ease.Linear);
        group.FadeTo(1f, 1f).SetEase(Ease.Linear);
        slider.ValueTo(0f, 1f).SetEase(Ease.Linear);
        rect.SizeTo(new Vector2(300f, 200f), 1f).SetEase(Ease.Linear);
        rect.AnchorPosTo(new Vector2(-40f, 80f), 1f).SetEase(Ease.Linear);
        Run(0.5f);

        // White to red at half time: green and blue have come down to 0.5, red and alpha are the
        // same at both ends.
        Assert.True(Vector4.Distance(new Vector4(1f, 0.5f, 0.5f, 1f), image.Color) < 1e-3f, image.Color.ToString());
        Assert.Equal(0.75f, image.FillAmount, 3);
        Assert.Equal(0.5f, text.Color.W, 3);
        // A fade changes alpha alone.
        Assert.Equal(1f, text.Color.X);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.5f, slider.Value, 3);
        // Halfway from 100 to 300 and from 100 to 200.
        Assert.True(Vector2.Distance(new Vector2(200f, 150f), rect.SizeDelta) < 1e-2f, rect.SizeDelta.ToString());
        Assert.True(Vector2.Distance(new Vector2(-20f, 40f), rect.AnchoredPosition) < 1e-2f, rect.AnchoredPosition.ToString());
    }

    [Fact]
    public void Destroying_the_element_kills_its_tweens_without_completing()
    {
        var image = Element<Image>("Fade");
        bool completed = false;
        var fade = image.FadeTo(0f, 1f).OnComplete(() => completed = true);
        Run(0.2f);
        _world.Destroy(image.GameObject);
        // With 0.2 s already played, another second goes past the end of the 1 s fade, so a tween
        // still alive would have completed.
        Run(1f);
        Assert.False(fade.IsActive);
        Assert.False(completed);
    }
}
