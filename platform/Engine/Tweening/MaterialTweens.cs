using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Colour and alpha tweens of a (shared) material; the material is the target.</summary>
public static class MaterialTweens
{
    public static Tween ColorTo(this Material material, Vector4 end, float duration)
        => World.Current.Tweens.To(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);

    /// <summary>Only the alpha; the colour stays free for other tweens.</summary>
    public static Tween FadeTo(this Material material, float alpha, float duration)
        => World.Current.Tweens.To(() => material.Color.W, a => material.Color = material.Color with { W = a }, alpha, duration)
            .SetTarget(material);
}
