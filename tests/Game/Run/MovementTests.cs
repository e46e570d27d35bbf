/*
 * Checks how the character runs forward, follows a drag and centres itself after the finish. The
 * tests feed presses and moves into the world's input, step whole frames and read the character's
 * position. StartRun has to come before any steering, because the character stands still until the
 * first touch. Sideways movement is relative: a drag adds to the X the character already has,
 * within -2.75 to 2.75.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class MovementTests
{
    [Fact]
    public void StandsStillUntilTheFirstTouch()
    {
        var run = new RunWorld();
        run.Step(30);
        Assert.Equal(Vector3.Zero, run.Player.Transform.Position);
        Assert.False(run.UI.levelStarted);

        run.StartRun();
        run.Step(60);

        Assert.True(run.UI.levelStarted);
        // Running at 9 units a second with 60 frames to the second, the distance must match 61 or
        // 62 frames, 9.15 to 9.30, with 0.01 to spare at both ends.
        Assert.InRange(run.Player.Transform.Position.Z, 9f * 61 / 60f - 0.01f, 9f * 62 / 60f + 0.01f);
    }

    // A drag of any length and either way keeps the character on the track.
    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(400f)]
    [InlineData(-400f)]
    [InlineData(5000f)]
    [InlineData(-5000f)]
    public void DragStaysInsideTheBounds(float pixels)
    {
        var run = new RunWorld();
        run.StartRun();
        var start = run.ScreenCentre;
        run.Input.Press(start);
        run.Step();
        // The drag is spread over 30 frames and the bounds are checked after each, so an overshoot
        // that is corrected later still fails.
        for (int i = 1; i <= 30; i++)
        {
            run.Input.MoveTo(start + new Vector2(pixels * i / 30f, 0f));
            run.Step();
            Assert.InRange(run.Player.Transform.Position.X, -2.75f, 2.75f);
        }
        run.Step(30);
        float x = run.Player.Transform.Position.X;
        Assert.InRange(x, -2.75f, 2.75f);
        // Staying at X = 0 would satisfy the bounds as well; the sign proves that even the 20
        // pixel drag moved the character the right way.
        Assert.Equal(MathF.Sign(pixels), MathF.Sign(x));
    }

    [Fact]
    public void ReleaseKeepsXAndANewPressSteersFromThere()
    {
        var run = new RunWorld();
        run.StartRun();
        var start = run.ScreenCentre;
        run.Input.Press(start);
        run.Step();
        run.Input.MoveTo(start + new Vector2(60f, 0f));
        run.Step(30);
        run.Input.Release();
        run.Step();
        float released = run.Player.Transform.Position.X;
        Assert.True(released > 0.3f);

        // Running on without a finger: straight ahead.
        run.Step(60);
        Assert.Equal(released, run.Player.Transform.Position.X, 3);

        // A new press elsewhere on the screen does not pull the character back to where the last drag began.
        run.Input.Press(start + new Vector2(-150f, 40f));
        run.Step(30);
        Assert.Equal(released, run.Player.Transform.Position.X, 3);

        // Moving the finger steers from there, by the same gain as before.
        run.Input.MoveTo(start + new Vector2(-90f, 40f));
        run.Step(30);
        // From -150 to -90 is 60 pixels, the same as the first drag, so the second adds the same
        // distance and X doubles.
        Assert.Equal(2f * released, run.Player.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(2.75f)]
    [InlineData(-1.3f)]
    public void AfterTheFinishTheCharacterSettlesInTheMiddle(float x)
    {
        var run = new RunWorld();
        run.StartRun();
        // The finish is simulated by the flag alone: the character is put off centre and turned by
        // 20 degrees, so both have to be undone.
        run.Player.Transform.Position = new Vector3(x, 0f, run.Player.Transform.Position.Z);
        run.Player.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        run.UI.levelCompleted = true;

        // The finger no longer steers.
        run.Input.Press(run.ScreenCentre);
        run.Input.MoveTo(run.ScreenCentre + new Vector2(300f, 0f));
        run.Step(60);

        Assert.Equal(0f, run.Player.Transform.Position.X, 3);
        // This comparison has no tolerance, so the turn must end exactly at identity and not just
        // come close.
        Assert.Equal(Quaternion.Identity, run.Player.Transform.Rotation);
        Assert.True(run.Controller.animator!.GetBool("isRunning"));
        Assert.Equal(2f, run.Controller.animator.Speed);
    }
}
