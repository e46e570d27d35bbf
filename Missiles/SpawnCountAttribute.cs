using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Content may give this count of spawned missiles 0 … 1000: a launcher or cluster asked for millions would stall
/// the game building them.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpawnCountAttribute : ContentRuleAttribute
{
    public const int c_Max = 1000;

    public override string? Check(object? value) =>
        value is int n && n is >= 0 and <= c_Max
            ? null
            : $"{Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null"} is not a count of missiles from 0 to {c_Max}";
}
