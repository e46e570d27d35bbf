using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Colour and alpha tweens of 3D labels and sprites; destroying the component kills them.</summary>
public static class RendererTweens
{
    public static Tween ColorTo(this TextLabel label, Vector4 end, float duration)
        => label.World.Tweens.To(() => label.Color, c => label.Color = c, end, duration).SetTarget(label);

    public static Tween FadeTo(this TextLabel label, float alpha, float duration)
        => label.World.Tweens.To(() => label.Color.W, a => label.Color = label.Color with { W = a }, alpha, duration).SetTarget(label);

    public static Tween ColorTo(this SpriteRenderer sprite, Vector4 end, float duration)
        => sprite.World.Tweens.To(() => sprite.Color, c => sprite.Color = c, end, duration).SetTarget(sprite);

    public static Tween FadeTo(this SpriteRenderer sprite, float alpha, float duration)
        => sprite.World.Tweens.To(() => sprite.Color.W, a => sprite.Color = sprite.Color with { W = a }, alpha, duration).SetTarget(sprite);

    /// <summary>
    /// <see cref="FadeTo(TextLabel, float, float)"/> with a start delay, for a caller that keeps no handle: its object
    /// is reused once it has finished. Tied to the label; default ease.
    /// </summary>
    public static void PlayFade(this TextLabel label, float alpha, float duration, float delay, Action? onComplete = null)
    {
        var tween = label.World.Tweens.RecyclableColor(null, label, new Vector4(0f, 0f, 0f, alpha), true, duration).SetDelay(delay).SetTarget(label);
        if (onComplete != null) tween.OnComplete(onComplete);
    }
}
