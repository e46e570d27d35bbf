/*
 * Plays whole stretches of track built from the templates, with the character running into things
 * by itself. StartRun sets it going at about 9 units a second, and object positions and waiting
 * times are matched to that speed. Tests either wait a fixed time or use RunUntil with a frame
 * limit, whose result is asserted so that a run that never gets there fails. After that they read
 * the number, the UI, the camera and the animator. Changing a speed or a position means working
 * out the times again.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

/// <summary>The real character running on a floor through the real track templates, contacts found by the physics.</summary>
[Collection(GameCollection.Name)]
public sealed class TrackRunTests
{
    [Fact]
    public void ThroughGatesAFigureAndAWallToThePlainBoards()
    {
        // The two gates together take 2 to 16, the figure's equal 16 makes it 32, and 32 is just
        // enough for the wall.
        var run = new RunWorld(2, fromTemplates: true);
        run.AddTemplate("Gate", new Vector3(0f, 0f, 10f));
        run.AddTemplate("GateX4", new Vector3(0f, 0f, 20f));
        var figure = run.AddTemplate("Figure", new Vector3(0f, 0f, 30f)).GetComponent<CollectibleNumber>()!;
        figure.currentNumber = 16;
        var wall = run.AddTemplate("NumberWall", new Vector3(0f, 0f, 40f)).GetComponent<NumberWallController>()!;
        wall.m_WallNumber = 32;
        run.AddTemplate("FinishLine", new Vector3(0f, 0f, 50f));
        var boards = run.AddTemplate("EndingBoards", new Vector3(0f, 0f, 60f)).GetComponentsInChildren<EndingBoard>();
        run.StartRun();

        // After 2.5 s the character is at about 22 units, past the gate at 20 and short of the
        // figure at 30. The later waits end near 31, 42 and 51, each just behind the next object.
        run.StepSeconds(2.5f);
        Assert.Equal(16, run.Number.currentNumber);
        run.StepSeconds(1f);
        Assert.Equal(32, run.Number.currentNumber);
        Assert.False(figure.GameObject.ActiveSelf);
        run.StepSeconds(1.2f);
        Assert.True(wall.m_IsTouched);
        Assert.True(wall.m_MeshBreaker!.IsShattered);
        run.StepSeconds(1f);
        Assert.True(run.UI.levelCompleted);

        run.StepSeconds(6f);
        // Single also checks the template: it throws unless exactly one board carries 32.
        var stopper = boards.Single(b => b.boardNumber == 32);
        Assert.False(run.Movement.Enabled);
        // The player knocks down each smaller board, is stopped by the one equal to its number and
        // never reaches the larger ones.
        Assert.All(boards.Where(b => b.boardNumber < 32), b => Assert.Equal(90f, b.Transform.LocalEulerAngles.X, 1));
        Assert.True(stopper.isTouched);
        Assert.All(boards.Where(b => b.boardNumber > 32), b => Assert.False(b.isTouched));
        // The character halts in front of the board, at most two units short of its position, and
        // does not pass it.
        Assert.InRange(run.Player.Transform.Position.Z, stopper.Transform.Position.Z - 2f, stopper.Transform.Position.Z);
        Assert.Equal(1, run.UI.CompletePanelsShown);
        Assert.False(run.UI.levelFailed);
    }

    [Fact]
    public void AFightBoardStopsTheEqualNumberAndHandsOverToAim()
    {
        var run = new RunWorld(128, fromTemplates: true);
        var boards = run.AddTemplate("FightBoards", new Vector3(0f, 0f, 10f)).GetComponentsInChildren<EndingBoardV2>();
        var stopper = boards.Single(b => b.m_BoardNumber == 128);
        var cannon = stopper.m_Launcher!.GetChild(0);
        run.StartRun();

        // Movement being switched off is the sign of arrival; 600 frames are ten seconds, far more
        // than the way to the boards needs.
        Assert.True(run.Host.RunUntil(() => !run.Movement.Enabled, 600));
        float centre = stopper.m_MeshRenderer!.Bounds.Center.Z;
        Assert.Equal(0f, run.Player.Transform.Position.X, 3);
        // The character is placed exactly, in the middle of the track and one unit before the
        // centre of the stopping board, since the cannon and camera moves start from there.
        Assert.Equal(centre - 1f, run.Player.Transform.Position.Z, 3);
        Assert.True(run.Body.IsKinematic);
        Assert.True(run.Controller.animator!.GetBool("isIdle"));
        // The stopping board lights up together with the smaller ones; larger boards must keep
        // another colour.
        Assert.All(boards.Where(b => b.m_BoardNumber <= 128), b => Assert.Equal(b.m_color, b.m_MeshRenderer!.Material!.Color));
        Assert.All(boards.Where(b => b.m_BoardNumber > 128), b => Assert.NotEqual(b.m_color, b.m_MeshRenderer!.Material!.Color));

        // 0.1 s, then the cannon rises for 0.25 s and tilts for 0.25 s; then the camera hand-over begins.
        run.StepSeconds(0.4f);
        // The rise is over at 0.35 s and the tilt is under way, so the height is final while the
        // camera still follows.
        Assert.Equal(1.25f, cannon.Position.Y, 2);
        Assert.True(PlayerAim.s_ShouldCameraFollow);
        // This makes 0.65 s in total, just past the 0.6 s at which the tilt ends and the camera
        // stops following.
        run.StepSeconds(0.25f);
        Assert.False(PlayerAim.s_ShouldCameraFollow);
        Assert.True(MathX.Angle(MathX.Euler(-20f, 0f, 0f), cannon.Rotation) < 0.5f);

        // The camera glides behind the character in 0.5 s; then aim mode arms and the launcher turns with the camera.
        run.StepSeconds(0.55f);
        var p = run.Player.Transform.Position;
        // The camera's goal is 2 above the character and 0.5 further along Z, which is also past
        // the stopping point in the direction of the run.
        Assert.True(Vector3.Distance(new Vector3(p.X, p.Y + 2f, p.Z + 0.5f), run.Camera.Transform.Position) < 0.01f);
        Assert.True(PlayerAim.s_CanAim);
        Assert.True(PlayerController.s_IsStoppedAtFinish);
        Assert.Equal(60f, run.Camera.FieldOfView);
        // The launcher changes its parent in the frame after aim mode is armed, so one more step
        // is needed before looking.
        run.Step();
        Assert.Same(run.Camera.Transform, stopper.m_Launcher.Parent);
        // Only the board that stopped the character may give its launcher to the camera, while the
        // number texts of all boards are hidden.
        Assert.All(boards.Where(b => b != stopper), b => Assert.NotSame(run.Camera.Transform, b.m_Launcher!.Parent));
        Assert.All(boards, b => Assert.False(b.m_BoardNumberText!.GameObject.ActiveSelf));

        // The cannon hides while the player looks through the scope.
        PlayerAim.s_IsAiming = true;
        run.Step();
        Assert.False(stopper.m_CannonMesh!.Enabled);
        PlayerAim.s_IsAiming = false;
        run.Step();
        Assert.True(stopper.m_CannonMesh.Enabled);
    }

    [Fact]
    public void TheTwoThousandFortyEightBoardShowsItsPicture()
    {
        var run = new RunWorld(2048, fromTemplates: true);
        var boards = run.AddTemplate("FightBoards", new Vector3(0f, 0f, 10f)).GetComponentsInChildren<EndingBoardV2>();
        run.StartRun();
        Assert.True(run.Host.RunUntil(() => !run.Movement.Enabled, 900));
        var top = boards.Single(b => b.m_BoardNumber == 2048);
        Assert.Same(top.m_2048Texture, top.m_MeshRenderer!.Material!.MainTexture);
        // Same would also hold if both textures were null, so this line is what proves that a
        // picture is really there.
        Assert.NotNull(top.m_2048Texture);
    }

    [Fact]
    public void TheMagnetPullsGemsBesideTheTrackAndTheShieldBlocksObstacles()
    {
        var run = new RunWorld(8, fromTemplates: true);
        run.AddTemplate("MagnetPickup", new Vector3(0f, 0f, 5f));
        var gems = new List<GemController>();
        // The gems stand at X = ±2.6 and Z = 10, 12, 14 and 16 while the character runs down the
        // middle, so they are collected by the magnet's pull.
        for (int i = 0; i < 4; i++)
            gems.Add(run.AddTemplate("Gem", new Vector3(i % 2 == 0 ? -2.6f : 2.6f, 0f, 10f + i * 2f)).GetComponent<GemController>()!);
        var late = run.AddTemplate("Gem", new Vector3(2.6f, 0f, 60f)).GetComponent<GemController>()!;
        run.AddTemplate("ShieldPickup", new Vector3(0f, 0f, 70f));
        var obstacle = run.AddTemplate("Obstacle", new Vector3(0f, 0f, 80f)).GetComponent<Obstacle>()!;
        run.StartRun();

        run.StepSeconds(3f);
        Assert.All(gems, g => Assert.True(g.isTouched));
        // Four gems at ten each.
        Assert.Equal(40, GemsManager.s_Instance!.GemsPerLevel());
        // After 9.5 s the character is at about 85, past everything. The magnet, taken at Z = 5,
        // ran out near Z = 32, well before the late gem at 60. The shield, taken at 70, still
        // holds about a second later at the obstacle.
        run.StepSeconds(6.5f);
        Assert.False(late.isTouched);
        // Under the shield an obstacle does not count as touched at all, so the number stays at 8
        // as well.
        Assert.False(obstacle.m_IsTouched);
        Assert.Equal(8, run.Number.currentNumber);
        Assert.False(run.UI.levelFailed);
    }

    [Fact]
    public void ARampJumpsTheCharacterWhichSteersInTheAirAndRunsOnAfterLanding()
    {
        var run = new RunWorld(fromTemplates: true);
        run.AddTemplate("JumpRamp", new Vector3(0f, 0f, 6f));
        run.StartRun();
        // Waiting for the height instead of a fixed time makes sure that the steering below starts
        // in the air.
        Assert.True(run.Host.RunUntil(() => run.Player.Transform.Position.Y > 0.5f, 120));
        Assert.True(run.Controller.animator!.GetBool("isJumping"));
        Assert.False(run.Controller.animator.GetBool("isRunning"));

        run.Input.Press(run.ScreenCentre);
        run.Step();
        run.Input.MoveTo(run.ScreenCentre + new Vector2(60f, 0f));
        run.Step(10);
        Assert.True(run.Player.Transform.Position.X > 0.3f);
        // The height is checked again after the drag: if the character had landed, the movement in
        // X would say nothing about steering in the air.
        Assert.True(run.Player.Transform.Position.Y > 0.1f);

        // Two seconds are enough to come down; after that the height must be back at zero and the
        // animator must have changed from jumping to running.
        run.StepSeconds(2f);
        Assert.Equal(0f, run.Player.Transform.Position.Y, 1);
        Assert.True(run.Controller.animator.GetBool("isRunning"));
        Assert.False(run.Controller.animator.GetBool("isJumping"));
    }

    [Fact]
    public void TheSkateboardIsRiddenToTheFinishLineAndLeftThere()
    {
        // The run starts at 7, so the 10 read after the pickup is the board's doing.
        var run = new RunWorld(runSpeed: 7f, fromTemplates: true);
        var board = run.AddTemplate("Skateboard", new Vector3(0f, 0f, 5f)).GetComponent<SkateboardController>()!;
        run.AddTemplate("FinishLine", new Vector3(0f, 0f, 40f));
        run.StartRun();

        Assert.True(run.Host.RunUntil(() => board.m_IsTouched, 120));
        Assert.Equal(10f, run.Movement.m_MoveForwardSpeed);
        Assert.Same(run.Player.Transform, board.Transform.Parent);
        Assert.Equal(0.2f, run.Model.LocalPosition.Y, 3);
        float z = run.Player.Transform.Position.Z;
        run.Step(30);
        // Thirty frames are half a second, which at speed 10 makes 5 units.
        Assert.Equal(z + 5f, run.Player.Transform.Position.Z, 1);

        Assert.True(run.Host.RunUntil(() => run.UI.levelCompleted, 300));
        // The character runs on for another half second after the finish, so a board that was
        // still attached would be carried beyond the range checked below.
        run.Step(30);
        Assert.Null(board.Transform.Parent);
        Assert.InRange(board.Transform.Position.Z, 39f, 41.5f);
        Assert.Equal(Vector3.Zero, run.Model.LocalPosition);
        Assert.False(run.Controller.animator!.GetBool("isSkating"));
    }

    [Fact]
    public void TheCharacterFallsIntoWaterAndTheCameraWatches()
    {
        // The floor has a gap where the water lies, so the character really drops; with a closed
        // floor it could not sink.
        var run = new RunWorld(fromTemplates: true, floorGapAt: 20f);
        var water = run.AddTemplate("Water", new Vector3(0f, 0f, 20f)).GetComponent<WaterController>()!;
        run.StartRun();

        Assert.True(run.Host.RunUntil(() => water.m_IsTouched, 240));
        Assert.True(run.UI.levelFailed);
        Assert.False(run.Follow.Enabled);
        // The camera and Z are sampled at the contact. In the next second the character may only
        // sink: its forward run has ended and the camera stays where it was.
        var cameraAt = run.Camera.Transform.Position;
        float z = run.Player.Transform.Position.Z;
        run.StepSeconds(1f);

        Assert.True(run.Player.Transform.Position.Y < -2f);
        Assert.Equal(z, run.Player.Transform.Position.Z, 1);
        Assert.Equal(cameraAt, run.Camera.Transform.Position);
        run.StepSeconds(0.1f);
        // The failure is set at the contact, and its panel must be showing 1.1 s later.
        Assert.True(run.UI.FailPanelShown);
    }
}
