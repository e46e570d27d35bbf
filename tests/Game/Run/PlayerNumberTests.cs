/*
 * Checks the ladder of powers of two from 2 to 2048 and what the player shows for a rung: label,
 * material, scale and red flash. Grow and Shrink store the new number at once, while the display
 * follows over time, so the tests step the world before reading the settled state.
 */
using System.Numerics;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class PlayerNumberTests
{
    /// <summary>
    /// The rung index counts doublings from 2, so 64 = 2 × 2⁵ is rung 5. Everything off the ladder,
    /// including zero, negatives and 4096, gives -1.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(64, 5)]
    [InlineData(2048, 10)]
    [InlineData(0, -1)]
    [InlineData(3, -1)]
    [InlineData(4096, -1)]
    [InlineData(-2, -1)]
    public void LadderRungs(int value, int rung) => Assert.Equal(rung, NumberLadder.RungIndex(value));

    // start, grow (true) or shrink, multiplier → stored number, and what the display shows afterwards.
    [Theory]
    [InlineData(1024, true, 1, 2048, 2048)]
    [InlineData(4, true, 2, 16, 16)]
    [InlineData(2, true, 16, 64, 64)]
    [InlineData(128, true, 16, 4096, 128)]
    [InlineData(8, false, 2, 2, 2)]
    [InlineData(4, false, 1, 2, 2)]
    [InlineData(2048, false, 1, 1024, 1024)]
    public void GrowAndShrinkMoveAlongTheLadder(int start, bool grow, int multiplier, int stored, int shown)
    {
        var run = new RunWorld(start);
        run.StepSeconds(1.2f);
        // The count is taken after the opening animation, so that the last assertion sees just the
        // haptic of this one change.
        int hapticsBefore = run.LightHaptics;

        // The factor is twice the multiplier: 4 grown by 2 becomes 4 × 4 = 16, and 8 shrunk by 2
        // becomes 8 ÷ 4 = 2.
        if (grow) run.Number.Grow(multiplier);
        else run.Number.Shrink(multiplier);
        run.StepSeconds(1.2f);

        // The rung comes from the shown number, not the stored one: 128 grown by 16 stores 4096,
        // which has no rung, and the display stays at 128.
        int rung = NumberLadder.RungIndex(shown);
        Assert.Equal(stored, run.Number.currentNumber);
        Assert.Equal(shown.ToString(), run.Label.Text);
        Assert.Same(run.Rungs[rung], run.BodyRenderer.Material);
        Assert.Equal(1f + 0.125f * rung, run.Model.LocalScale.X, 3);
        Assert.Equal(1, run.LightHaptics - hapticsBefore);
    }

    [Fact]
    public void ShrinkFlashesTheBodyRedForATenthOfASecond()
    {
        var run = new RunWorld(8);
        run.Step();
        run.Number.Shrink(1);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), run.BodyRenderer.Material!.Color);
        // The shared rung material itself is never tinted (the figures use it too).
        Assert.NotEqual(new Vector4(1f, 0f, 0f, 1f), run.Rungs[1].Color);
        run.StepSeconds(0.12f);
        Assert.Same(run.Rungs[1], run.BodyRenderer.Material);
    }

    [Fact]
    public void ScaleBouncesFromWhereItStands()
    {
        var run = new RunWorld(4);
        run.StepSeconds(1.2f);
        Assert.Equal(1.125f, run.Model.LocalScale.X, 3);
        run.Number.Grow(2);
        run.StepSeconds(1.05f);
        // 4 grown by 2 is 16, rung 3, so the scale settles at 1 + 3 × 0.125 = 1.375, starting from
        // the 1.125 checked above.
        Assert.Equal(1.375f, run.Model.LocalScale.X, 3);
    }
}
