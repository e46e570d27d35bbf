using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Tweens of UI elements (images, texts, groups, sliders, rectangles); destroying the component kills them.</summary>
public static class UiTweens
{
    /// <summary>Colour of an image or a text.</summary>
    public static Tween ColorTo(this Graphic graphic, Vector4 end, float duration)
        => graphic.World.Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Only the alpha of an image or a text; the colour stays free for other tweens.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
        => graphic.World.Tweens.To(() => graphic.Color.W, a => graphic.Color = graphic.Color with { W = a }, alpha, duration).SetTarget(graphic);

    public static Tween FillTo(this Image image, float fillAmount, float duration)
        => image.World.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fillAmount, duration).SetTarget(image);

    public static Tween FadeTo(this UIGroup group, float alpha, float duration)
        => group.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static Tween ValueTo(this Slider slider, float value, float duration)
        => slider.World.Tweens.To(() => slider.Value, v => slider.Value = v, value, duration).SetTarget(slider);

    /// <summary>
    /// Moves the slider's value, handing no tween out (a recycled one runs it, so playing it again allocates
    /// nothing); destroying the slider stops it.
    /// </summary>
    public static void PlayValue(this Slider slider, float value, float duration, Ease ease) =>
        slider.World.Tweens.RecyclableSlider(slider, value, duration).SetEase(ease).SetTarget(slider);

    public static Tween SizeTo(this RectTransform rect, Vector2 size, float duration)
        => rect.World.Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, size, duration).SetTarget(rect);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 position, float duration)
        => rect.World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, position, duration).SetTarget(rect);

    /// <summary>
    /// <see cref="ColorTo(Graphic, Vector4, float)"/> for a caller that keeps no handle: its object is reused once it
    /// has finished, so a flash on every hit allocates nothing. Tied to the graphic; default ease.
    /// </summary>
    public static void PlayColor(this Graphic graphic, Vector4 end, float duration, Action? onComplete = null)
    {
        var tween = graphic.World.Tweens.RecyclableColor(graphic, null, end, false, duration).SetTarget(graphic);
        if (onComplete != null) tween.OnComplete(onComplete);
    }
}
