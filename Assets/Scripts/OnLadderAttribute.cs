using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Content may only give this member a rung of the number ladder: 2, 4, 8 … 2048.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OnLadderAttribute : ContentRuleAttribute
{
    public override string? Check(object? value) =>
        value is int n && NumberLadder.RungIndex(n) >= 0
            ? null
            : $"{Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null"} is not on the number ladder (2, 4, 8 … 2048)";
}
