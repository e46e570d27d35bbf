using System.Globalization;
using System.Numerics;
using RungRunner.Engine.Content;

namespace RungRunner.Engine;

/// <summary>
/// A length in the object's own space (a collider's size or radius): content may give it a finite number of at most
/// <see cref="MaxSize"/> either way, and the loader also refuses an object whose scale, with its parents', would
/// stretch it past that. The physics library refuses far larger shapes with an exception in the middle of a frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentSizeAttribute : ContentRuleAttribute
{
    public const float MaxSize = ContentLimits.MaxSize;

    public override string? Check(object? value) => Largest(value) is { } largest && !(largest <= MaxSize)
        ? $"{Text(value)} is larger than {MaxSize.ToString(CultureInfo.InvariantCulture)}, the largest size content may give"
        : null;

    /// <summary>The largest magnitude in a number or vector (NaN when one is no number), null for other values.</summary>
    internal static float? Largest(object? value) => value switch
    {
        float f => MathF.Abs(f),
        Vector2 v => MaxAbs(v.X, v.Y, 0f),
        Vector3 v => MaxAbs(v.X, v.Y, v.Z),
        _ => null,
    };

    private static float MaxAbs(float x, float y, float z) =>
        float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z) ? MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z))) : float.NaN;

    private static string Text(object? value) => value switch
    {
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}]"),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]"),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null",
    };
}
