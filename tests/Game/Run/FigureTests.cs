/*
 * Checks what happens when the character meets a numbered figure on the track: they merge, the
 * figure is knocked over, or the player dies. Each test places figures in a run world and steps
 * once so they take on their number's look, and the collision tests then touch one and read the
 * result. The remaining tests cover where a knocked-over figure lands and how its size follows its
 * number.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class FigureTests
{
    /// <summary>
    /// Told apart below by their traces: a merge doubles the player's number and hides the figure,
    /// a knock-over gives the figure its fall material and hides its label, and a death fails the
    /// level. The last two share the hit sound.
    /// </summary>
    public enum Outcome { Merged, KnockedOver, PlayerDies }

    // m_ShouldPlayerFall, player's number, figure's number → outcome.
    [Theory]
    [InlineData(false, 8, 8, Outcome.Merged)]
    [InlineData(true, 8, 8, Outcome.Merged)]
    [InlineData(false, 1024, 1024, Outcome.Merged)]
    [InlineData(false, 2, 512, Outcome.KnockedOver)]
    [InlineData(false, 64, 32, Outcome.KnockedOver)]
    [InlineData(false, 2048, 2048, Outcome.KnockedOver)]
    [InlineData(true, 64, 128, Outcome.PlayerDies)]
    [InlineData(true, 64, 32, Outcome.KnockedOver)]
    [InlineData(true, 2048, 2048, Outcome.KnockedOver)]
    public void FigureOutcome(bool shouldFall, int player, int figure, Outcome outcome)
    {
        // Equal numbers merge whatever the flag says, except at 2048, where the figure is knocked
        // over instead. With unequal numbers the player dies only if the flag is set and the
        // figure's number is higher; otherwise even a 2 knocks over a 512.
        var run = new RunWorld(player, fromTemplates: true);
        var template = shouldFall ? "FigureFall" : "Figure";
        var number = run.AddTemplate(template, new Vector3(0f, 0f, 5f)).GetComponent<CollectibleNumber>()!;
        // Set before the first step, so the label and the rung material are picked for this number
        // rather than the template's.
        number.currentNumber = figure;
        var figureBody = number.skinnedMeshRenderer;
        var label = number.numberText;
        var fallMaterial = number.fallMaterial;
        run.Step();
        Assert.Equal(figure.ToString(), label!.Text);
        Assert.Same(run.Rungs[NumberLadder.RungIndex(figure)], figureBody!.Material);

        run.Touch(number);
        // Touching twice shows that a figure counts once: 8 and 8 give 16 with a single sound.
        run.Touch(number);
        run.Step();

        Assert.True(number.isTouched);
        Assert.Equal(outcome == Outcome.Merged ? player * 2 : player, run.Number.currentNumber);
        Assert.Equal(outcome == Outcome.Merged ? 1 : 0, run.SoundsOf("grow"));
        Assert.Equal(outcome == Outcome.Merged ? 0 : 1, run.SoundsOf("hit"));
        Assert.Equal(outcome == Outcome.Merged, !number.GameObject.ActiveSelf);
        Assert.Equal(outcome == Outcome.PlayerDies, run.UI.levelFailed);
        Assert.Equal(outcome == Outcome.KnockedOver, figureBody.Material == fallMaterial);
        Assert.Equal(outcome == Outcome.KnockedOver, !label.GameObject.ActiveSelf);
        Assert.Equal(outcome == Outcome.KnockedOver, number.animator!.GetBool("isHit"));
        // A merge lights the character up, as a gate does.
        Assert.Equal(outcome == Outcome.Merged, run.Number.gateGlow!.IsAlive);
    }

    [Theory]
    [InlineData(1.0f, -1.0f)]
    [InlineData(-0.75f, 1.25f)]
    [InlineData(0.75f, -1.25f)]
    public void KnockedOverFiguresFlyTowardTheMiddle(float x, float landX)
    {
        // The figure is thrown 2 units sideways, against the sign of its X: 0.75 goes to -1.25 and
        // -0.75 to 1.25. It also flies 3 units forward, from 5 to 8, and comes to rest at height
        // 0.2.
        var run = new RunWorld(2);
        var figure = run.Add<CollectibleNumber>("Figure", new Vector3(x, 0f, 5f), f => f.currentNumber = 16);
        run.Step();

        run.Touch(figure);
        run.StepSeconds(0.8f);

        Assert.Equal(landX, figure.Transform.Position.X, 3);
        Assert.Equal(8f, figure.Transform.Position.Z, 3);
        Assert.Equal(0.2f, figure.Transform.Position.Y, 3);
    }

    [Fact]
    public void FigureSizeGrowsWithItsRung()
    {
        // Only the two ends of the ladder are pinned: 2 keeps its normal size and 2048 is 2.25
        // times as large. The step is needed before the scale can be read.
        var run = new RunWorld();
        var small = run.Add<CollectibleNumber>("Two", Vector3.Zero, f => f.currentNumber = 2);
        var big = run.Add<CollectibleNumber>("Big", Vector3.Zero, f => f.currentNumber = 2048);
        run.Step();
        Assert.Equal(Vector3.One, small.Transform.LocalScale);
        Assert.Equal(new Vector3(2.25f), big.Transform.LocalScale);
    }
}
