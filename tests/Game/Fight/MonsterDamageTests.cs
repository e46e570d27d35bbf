/*
 * Checks the two calculations behind a hit, the damage and the colour of the health bar. Both are
 * static and get all they need as arguments, so no FightWorld is built and the class stays out of
 * the "Game" collection. The rows sit on the ties and thresholds, where a changed comparison or
 * rounding shows first.
 */
using System.Numerics;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Fight;

public sealed class MonsterDamageTests
{
    [Theory]
    // multiplier, player number → damage
    [InlineData(1f, 2, 2f)]
    [InlineData(1f, 2048, 2048f)]
    [InlineData(1.1f, 2048, 2253f)] // 2252.8
    [InlineData(1.25f, 2, 2f)] // 2.5: ties go to the even neighbour
    [InlineData(1.75f, 2, 4f)] // 3.5
    [InlineData(1.3f, 4, 5f)] // 5.2
    [InlineData(0f, 64, 0f)]
    public void Damage_is_the_number_times_the_multiplier_rounded_half_to_even(float multiplier, int number, float damage) =>
        Assert.Equal(damage, MonsterController.Damage(multiplier, number));

    /// <summary>
    /// 3e6 × 2048 is about 6.1 billion, beyond the 2147483647 an int can hold. A negative result
    /// would add health when subtracted.
    /// </summary>
    [Theory]
    [InlineData(3e6f, 2048)]
    [InlineData(float.PositiveInfinity, 2)]
    public void A_product_past_the_integer_range_deals_the_largest_integer_instead_of_healing(float multiplier, int number) =>
        Assert.Equal((float)int.MaxValue, MonsterController.Damage(multiplier, number));

    private static readonly Vector4 s_Green = new(0, 1, 0, 1), s_Yellow = new(1, 1, 0, 1), s_Red = new(1, 0, 0, 1);

    /// <summary>
    /// The exact thresholds belong to the lower colour: 70 is yellow, 30 is red.
    /// </summary>
    [Theory]
    [InlineData(100f, "green")]
    [InlineData(70.01f, "green")]
    [InlineData(70f, "yellow")]
    [InlineData(50f, "yellow")]
    [InlineData(30.01f, "yellow")]
    [InlineData(30f, "red")]
    [InlineData(0f, "red")]
    public void The_bar_is_green_above_70_yellow_above_30_and_red_below(float percentage, string colour)
    {
        var expected = colour switch { "green" => s_Green, "yellow" => s_Yellow, _ => s_Red };
        Assert.Equal(expected, MonsterController.BarColor(percentage, s_Green, s_Yellow, s_Red));
    }
}
