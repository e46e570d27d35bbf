using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>Effects that come again while the first is still running, or just after it.</summary>
[Collection(GameCollection.Name)]
public sealed class RepeatedEffectTests
{
    // A second flash 0.05 s into the first: by a content call, or by a second shrink (8 → 4 → 2).
    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 2)]
    public void A_flash_on_top_of_a_flash_ends_on_the_rung_material(bool secondIsShrink, int finalNumber)
    {
        var run = new RunWorld(8);
        run.Step();
        if (secondIsShrink) run.Number.Shrink(1);
        else run.Number.TakeDamageVFX();
        run.StepSeconds(0.05f);
        if (secondIsShrink) run.Number.Shrink(1);
        else run.Number.TakeDamageVFX();
        Assert.Equal(1f, run.BodyRenderer.Material!.Color.X);
        Assert.Equal(0f, run.BodyRenderer.Material.Color.Y);

        run.StepSeconds(0.2f);
        Assert.Equal(finalNumber, run.Number.currentNumber);
        Assert.Same(run.Rungs[NumberLadder.RungIndex(finalNumber)], run.BodyRenderer.Material);
    }

    [Fact]
    public void A_shield_picked_up_after_the_first_has_run_out_lasts_its_full_three_seconds()
    {
        var run = new RunWorld();
        run.StartRun();
        run.Controller.ActivateShield();
        run.StepSeconds(3.1f);
        Assert.False(PlayerController.s_IsShieldOn);

        run.Controller.ActivateShield();
        run.StepSeconds(2.9f);
        Assert.True(PlayerController.s_IsShieldOn);
        run.StepSeconds(0.2f);
        Assert.False(PlayerController.s_IsShieldOn);
    }
}
