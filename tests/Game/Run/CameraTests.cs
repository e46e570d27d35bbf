/*
 * Checks where the camera stands relative to the player during a run, at the finish and once
 * aiming takes over. Each test builds a small run world, moves the player by setting its position
 * directly, steps some frames and compares the camera's position or rotation. A first step comes
 * before any measured movement, so the camera has already taken its place.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>
/// The run reads and writes static fields, so these tests share a collection, whose tests xUnit
/// doesn't run in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CameraTests
{
    [Fact]
    public void ForwardTravelIsMatchedAtOnceSidewaysWithALag()
    {
        var run = new RunWorld();
        run.Step();
        var offset = run.Camera.Transform.Position - run.Player.Transform.Position;

        // Moves along both axes in one jump, so a single step shows the difference: Z has caught
        // up in full, while X has covered at most half of its 1 unit.
        run.Player.Transform.Position += new Vector3(1f, 0f, 3f);
        run.Step();
        var cam = run.Camera.Transform.Position;
        Assert.Equal(3f + offset.Z, cam.Z, 4);
        Assert.InRange(cam.X, 0.01f, 0.5f);

        // About a tenth of a second of smoothing: most of the way after 0.2 s, all of it soon after.
        run.Step(11);
        Assert.InRange(run.Camera.Transform.Position.X, 0.8f, 1f);
        run.Step(30);
        Assert.Equal(1f, run.Camera.Transform.Position.X, 2);
        Assert.Equal(offset.Y, run.Camera.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The two rows differ in the player's X and Y but expect the same camera X and Y, so the
    /// finish view is fixed on those axes and follows the player only in Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-2.5f, 3f)]
    public void FinishViewEndsAtTheSideAndAbove(float playerX, float playerY)
    {
        var run = new RunWorld();
        run.Step();
        // Setting the flag alone starts the finish view; no finish line is needed here.
        run.UI.levelCompleted = true;
        run.Player.Transform.Position = new Vector3(playerX, playerY, 50f);
        run.Step(90);

        var cam = run.Camera.Transform.Position;
        var offset = new Vector3(0f, 6f, -8f);
        Assert.Equal(2.5f, cam.X, 2);
        Assert.Equal(10f, cam.Y, 2);
        // With the player at 50 this is 50 - 8 - 6.75 = 35.25.
        Assert.Equal(50f + offset.Z - 6.75f, cam.Z, 2);
    }

    [Fact]
    public void FinishLineTurnsTheCameraAndCompletesTheRun()
    {
        var run = new RunWorld();
        // Three effects, all switched off, though the finish is to light only the first two. The
        // third shows that the rest of the array is left alone.
        var confetti = new[] { new GameObject("Confetti A"), new GameObject("Confetti B"), new GameObject("Confetti C") };
        foreach (var c in confetti) c.SetActive(false);
        var line = run.Add<FinishLine>("Finish", new Vector3(0f, 0f, 10f), f => f.m_Confettis = confetti);
        run.Step();

        run.Touch(line);
        run.StepSeconds(0.45f);

        Assert.True(run.UI.levelCompleted);
        Assert.True(confetti[0].ActiveSelf && confetti[1].ActiveSelf);
        Assert.False(confetti[2].ActiveSelf);
        Assert.True(MathX.Angle(MathX.Euler(25f, -10f, 0f), run.Camera.Transform.LocalRotation) < 0.1f);
        Assert.Equal(1, run.SoundsOf("finish"));
    }

    [Fact]
    public void OnceTheAimHandOverBeginsTheCharacterNoLongerMovesTheCamera()
    {
        var run = new RunWorld();
        run.Step();
        // With following off, the camera must stay exactly where it was. Twenty frames would be
        // enough for even the lagging sideways movement to show.
        PlayerAim.s_ShouldCameraFollow = false;
        var cam = run.Camera.Transform.Position;
        run.Player.Transform.Position += new Vector3(1f, 0f, 5f);
        run.Step(20);
        Assert.Equal(cam, run.Camera.Transform.Position);
    }
}
