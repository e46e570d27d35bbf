/*
 * Touches a wall or an obstacle with a player of known number and checks the number, the failure
 * flag and the touched flag that result. Each test builds a RunWorld, adds the object and steps
 * once, so that the object is set up before run.Touch reports a contact.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because the tests read
/// static state such as PlayerController.s_IsShieldOn.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class WallAndObstacleTests
{
    [Theory]
    [InlineData(256, 256, false)]
    [InlineData(512, 256, false)]
    [InlineData(128, 256, true)]
    public void WallsBreakOrStopThePlayer(int player, int wall, bool dies)
    {
        var run = new RunWorld(player);
        var label = default(TextLabel);
        var controller = run.Add<NumberWallController>("Wall", new Vector3(0f, 0f, 5f), w =>
        {
            w.m_WallNumber = wall;
            label = new GameObject("Number").AddComponent<TextLabel>();
            w.m_WallNumberText = label;
        });
        run.Step();
        Assert.Equal(wall.ToString(), label!.Text);

        // The second touch must change nothing: exactly one glass or hit sound is expected below.
        run.Touch(controller);
        run.Touch(controller);
        run.Step();

        Assert.True(controller.m_IsTouched);
        Assert.Equal(player, run.Number.currentNumber);
        Assert.Equal(dies, run.UI.levelFailed);
        Assert.Equal(dies, label.GameObject.ActiveSelf);
        Assert.Equal(dies ? 0 : 1, run.SoundsOf("glass"));
        Assert.Equal(dies ? 1 : 0, run.SoundsOf("hit"));
    }

    // player's number, shield on → number after, dies, obstacle touched.
    [Theory]
    [InlineData(2, false, 2, true, true)]
    [InlineData(2048, false, 1024, false, true)]
    [InlineData(4, false, 2, false, true)]
    [InlineData(2, true, 2, false, false)]
    [InlineData(64, true, 64, false, false)]
    public void ObstaclesHalveOrKillUnlessShielded(int player, bool shield, int after, bool dies, bool touched)
    {
        var run = new RunWorld(player);
        var obstacle = run.Add<Obstacle>("Obstacle", new Vector3(0f, 0f, 5f));
        run.Step();
        if (shield) run.Controller.ActivateShield();

        // Two touches show that the halving happens once: 2048 ends at 1024, not 512.
        run.Touch(obstacle);
        run.Touch(obstacle);
        run.Step();

        Assert.Equal(after, run.Number.currentNumber);
        Assert.Equal(dies, run.UI.levelFailed);
        Assert.Equal(touched, obstacle.m_IsTouched);
    }

    [Fact]
    public void AnObstaclePassedUnderTheShieldHurtsAfterItRunsOut()
    {
        var run = new RunWorld(16);
        var obstacle = run.Add<Obstacle>("Obstacle", new Vector3(0f, 0f, 5f));
        run.Step();
        run.Controller.ActivateShield();
        run.Touch(obstacle);
        run.StepSeconds(3.1f);
        Assert.False(PlayerController.s_IsShieldOn);

        // The same obstacle now halves 16 to 8, which shows that the shielded touch did not use it
        // up.
        run.Touch(obstacle);

        Assert.Equal(8, run.Number.currentNumber);
    }
}
