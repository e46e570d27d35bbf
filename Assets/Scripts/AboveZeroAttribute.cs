using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Content may only give this member a finite number above zero (a monster's full health, say).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AboveZeroAttribute : ContentRuleAttribute
{
    public override string? Check(object? value) =>
        value is float f && float.IsFinite(f) && f > 0f
            ? null
            : $"{Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null"} is not a number above 0";
}
