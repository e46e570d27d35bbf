using System.Globalization;
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>The damage flash reuses one material copy per player and the ladder's labels are made once.</summary>
[Collection(GameCollection.Name)]
public sealed class FlashReuseTests
{
    private static readonly Vector4 s_Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void EachFlashTintsTheSameCopyWithTheLookOfTheRungShownThen()
    {
        var run = new RunWorld(16);
        var glowing = new Texture("glow", 1, 1, new byte[] { 255, 255, 255, 255 });
        run.Rungs[2].MainTexture = glowing;
        run.Rungs[2].Emission = new Vector4(0.5f, 0.5f, 0f, 0f);
        run.Step();

        run.Number.Shrink(1); // 16 → 8, rung 2
        var first = run.BodyRenderer.Material!;
        Assert.Equal(s_Red, first.Color);
        Assert.Same(glowing, first.MainTexture);
        Assert.Equal(run.Rungs[2].Emission, first.Emission);
        run.StepSeconds(0.2f);
        Assert.Same(run.Rungs[2], run.BodyRenderer.Material);

        run.Number.Shrink(1); // 8 → 4, rung 1: no texture, no emission
        var second = run.BodyRenderer.Material!;
        Assert.Same(first, second);
        Assert.Equal(s_Red, second.Color);
        Assert.Null(second.MainTexture);
        Assert.Equal(run.Rungs[1].Emission, second.Emission);
        run.StepSeconds(0.2f);
        Assert.Same(run.Rungs[1], run.BodyRenderer.Material);
        // The shared rung materials keep their own colours.
        Assert.All(run.Rungs, m => Assert.NotEqual(s_Red, m.Color));
    }

    [Fact]
    public void AHitDuringAFlashEndsOnTheNewestRungNotTheOneBefore()
    {
        var run = new RunWorld(16);
        run.Step();
        run.Number.Shrink(1); // rung 2, flashing
        run.Step(3);
        run.Number.Shrink(1); // rung 1, flashing again with the same copy
        // The first flash ends now: it must not put rung 2 back.
        run.StepSeconds(0.06f);
        Assert.NotSame(run.Rungs[2], run.BodyRenderer.Material);
        run.StepSeconds(0.1f);
        Assert.Same(run.Rungs[1], run.BodyRenderer.Material);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(64)]
    [InlineData(2048)]
    [InlineData(4096)]
    [InlineData(3)]
    [InlineData(-8)]
    public void LabelsReadAsTheNumber(int value) =>
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberLadder.Label(value));

    [Fact]
    public void ARungLabelIsOneStringForTheWholeRun() => Assert.Same(NumberLadder.Label(256), NumberLadder.Label(256));
}
