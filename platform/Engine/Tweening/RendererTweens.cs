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
}
