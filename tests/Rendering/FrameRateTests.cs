/*
 * Checks that FrameRate.TargetFor drops the fraction and adds one, so 144.5 gives 145, while zero,
 * negative and NaN rates give 61.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class FrameRateTests
{
    [Theory]
    [InlineData(60f, 61)]
    [InlineData(59.94f, 60)]
    [InlineData(90f, 91)]
    [InlineData(120f, 121)]
    [InlineData(144.5f, 145)]
    [InlineData(0f, 61)]
    [InlineData(-5f, 61)]
    [InlineData(float.NaN, 61)]
    public void The_target_is_one_above_the_whole_refresh_rate(float refresh, int expected)
    {
        Assert.Equal(expected, FrameRate.TargetFor(refresh));
    }
}
