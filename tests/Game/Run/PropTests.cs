/*
 * Checks the props along the track: water, ramp, skateboard, magnet, gems, rotator and the
 * power-up bars. Most tests build the prop by hand, to control its parent, tag and fields, and
 * deliver contacts through Touch or SendTriggerEnter instead of running into it. Time is advanced
 * in frames or seconds, because the effects are spread over later frames. The magnet and shield
 * states are static flags on PlayerController, so they belong to no single instance.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class PropTests
{
    [Fact]
    public void WaterFailsTheLevelEvenUnderTheShield()
    {
        var run = new RunWorld();
        var water = run.Add<WaterController>("Water", new Vector3(0f, -1f, 20f));
        run.StartRun();
        run.Controller.ActivateShield();

        run.Touch(water);
        // Position and camera are sampled one frame after the contact; both have to be unchanged
        // half a second later, a time in which a running character would cover about 4.5 units.
        run.Step();
        float z = run.Player.Transform.Position.Z;
        var cameraAt = run.Camera.Transform.Position;
        run.StepSeconds(0.5f);

        Assert.True(run.UI.levelFailed);
        Assert.False(run.Follow.Enabled);
        Assert.Equal(z, run.Player.Transform.Position.Z, 3);
        Assert.Equal(cameraAt, run.Camera.Transform.Position);
    }

    [Fact]
    public void RampJumpHappensOnTheNextRunningFrame()
    {
        var run = new RunWorld();
        var ramp = run.Add<JumpRamp>("Ramp", new Vector3(0f, 0f, 5f));
        run.StartRun();

        run.Touch(ramp);
        // The contact only raises a flag. The next running frame consumes it and applies the
        // impulse, which is why the velocity is not read until a frame later still.
        Assert.True(run.Movement.m_IsJumping);
        run.Step();

        Assert.False(run.Movement.m_IsJumping);
        // The impulse reaches the body in the next physics step.
        run.Step();
        Assert.True(run.Body.Velocity.Y > 0f);
        Assert.Equal(1, run.SoundsOf("jump"));
    }

    [Fact]
    public void Picking_up_the_skateboard_lights_the_character_up()
    {
        var run = new RunWorld(fromTemplates: true);
        var board = run.AddTemplate("Skateboard", new Vector3(0f, 0f, 5f)).GetComponent<SkateboardController>()!;
        run.Step();
        // The glow is checked before the contact too, so a glow that is alive from the start
        // cannot pass for the pickup's effect.
        Assert.False(run.Number.gateGlow!.IsAlive);

        run.Touch(board);
        run.Step();

        Assert.True(board.m_IsTouched);
        Assert.True(run.Number.gateGlow.IsAlive);
    }

    [Fact]
    public void SkateboardCarriesTheCharacterAtTenToTheFinish()
    {
        // The run speed is set to 6 so that the 10 read later can only come from the board.
        var run = new RunWorld(runSpeed: 6f);
        var rotator = default(Rotator);
        var board = run.Add<SkateboardController>("Skateboard", new Vector3(1f, 0f, 5f), s =>
        {
            rotator = s.GameObject.AddComponent<Rotator>();
            s.rotator = rotator;
        });
        var finish = run.Add<BoxCollider>("Finish", new Vector3(0f, 0f, 40f));
        finish.GameObject.Tag = "Finish";
        run.StartRun();
        // An unridden board turns by its rotator; half a second is enough to see it leave the
        // identity rotation.
        run.StepSeconds(0.5f);
        var spunTo = board.Transform.Rotation;
        Assert.NotEqual(Quaternion.Identity, spunTo);

        run.Touch(board);
        run.Step();
        float z = run.Player.Transform.Position.Z;
        run.Step(60);

        Assert.Equal(10f, run.Movement.m_MoveForwardSpeed);
        // Sixty frames are one second, so at speed 10 the character must be 10 units further on.
        Assert.Equal(z + 10f, run.Player.Transform.Position.Z, 2);
        Assert.Same(run.Player.Transform, board.Transform.Parent);
        // While riding, the model stands 0.2 above its normal place, and it must return to zero
        // when the board is left.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), run.Model.LocalPosition);
        Assert.True(run.Controller.animator!.GetBool("isSkating"));

        // The finish is reported to the board, not to the character: the board itself lets go of
        // its parent.
        board.GameObject.SendTriggerEnter(finish);
        var left = board.Transform.Position;
        run.Step(30);

        Assert.Null(board.Transform.Parent);
        // The world runs on for 30 frames, so a board still tied to the character would have moved
        // away from here.
        Assert.Equal(left, board.Transform.Position);
        Assert.Equal(Vector3.Zero, run.Model.LocalPosition);
    }

    [Fact]
    public void AnUnriddenBoardInAGroupStaysInItAtTheFinish()
    {
        var run = new RunWorld();
        // A group whose first child is not the character's model: the ridden path would move it.
        var group = new GameObject("Props").Transform;
        group.Position = new Vector3(1f, 0f, 5f);
        var sibling = new GameObject("Decor");
        sibling.Transform.SetParent(group, false);
        sibling.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var board = run.Add<SkateboardController>("Skateboard", new Vector3(1f, 0f, 5f));
        // The world position is kept, and the group stands at the same point, so the board's local
        // position becomes zero, the value checked at the end.
        board.Transform.SetParent(group, true);
        var finish = run.Add<BoxCollider>("Finish", new Vector3(0f, 0f, 40f));
        finish.GameObject.Tag = "Finish";
        run.Step();

        board.GameObject.SendTriggerEnter(finish);
        run.Step();

        Assert.False(board.m_IsTouched);
        Assert.Same(group, board.Transform.Parent);
        Assert.Equal(Vector3.Zero, board.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 3f, 0f), sibling.Transform.LocalPosition);
    }

    [Fact]
    public void MagnetPullsGemsUntilItRunsOut()
    {
        var run = new RunWorld();
        var zone = new GameObject("GemsMagnet").AddComponent<GemsMagnet>();
        zone.Transform.SetParent(run.Player.Transform, false);
        // The zone rides on the player and starts switched off; ActivateMagnet turns it on and the
        // end of the magnet turns it off.
        zone.GameObject.SetActive(false);
        run.Controller.m_GemsMagnet = zone.GameObject;
        var gem = run.Add<GemController>("Gem", new Vector3(0f, 0f, 120f), g => g.GameObject.Tag = "Gem");
        var gemCollider = gem.GameObject.AddComponent<SphereCollider>();
        gemCollider.IsTrigger = true;
        run.Step();

        // Outside a magnet the zone catches nothing.
        zone.GameObject.SendTriggerEnter(gemCollider);
        Assert.False(gem.m_CanMove);

        run.Controller.ActivateMagnet();
        Assert.True(zone.GameObject.ActiveSelf);
        zone.GameObject.SendTriggerEnter(gemCollider);
        Assert.True(gem.m_CanMove);
        run.Step(60);
        // The gem is pulled at about 30 units a second: from 120 it should be near 90 after sixty
        // frames, give or take one unit.
        Assert.InRange(gem.Transform.Position.Z, 120f - 31f, 120f - 29f);

        // A second magnet a second later neither restarts nor lengthens the first.
        run.Controller.ActivateMagnet();
        // One second has passed already, so this reaches 3.05 s, just beyond the first magnet's
        // three. Had the second call restarted the timer, the magnet would still be on.
        run.StepSeconds(2.05f);
        Assert.False(PlayerController.s_IsMagnetOn);
        Assert.False(zone.GameObject.ActiveSelf);
        var stoppedAt = gem.Transform.Position;
        run.Step(30);
        Assert.Equal(stoppedAt, gem.Transform.Position);

        // A new magnet takes it on to the character.
        run.Controller.ActivateMagnet();
        // Three seconds of pull have left about 30 units, and two more seconds cover 60, so the
        // gem arrives. The run was never started, so the character waits at its starting point.
        run.StepSeconds(2f);
        Assert.Equal(run.Player.Transform.Position, gem.Transform.Position);
    }

    [Fact]
    public void AGemCountsTenOnce()
    {
        var run = new RunWorld();
        var model = new GameObject("GemModel");
        var gem = run.Add<GemController>("Gem", new Vector3(0f, 0f, 3f), g => g.m_Gem = model);
        run.Step();

        run.Touch(gem);
        // The second contact must be ignored, or the count would be 20 and the sound would play
        // twice.
        run.Touch(gem);

        Assert.Equal(10, GemsManager.s_Instance!.GemsPerLevel());
        Assert.False(model.ActiveSelf);
        Assert.Equal(1, run.SoundsOf("gem"));
    }

    [Fact]
    public void RotatorSpinsAFullTurnAndStops()
    {
        var run = new RunWorld();
        var rotator = run.Add<Rotator>("Spinner", Vector3.Zero, r =>
        {
            // The duration is the time of one full turn: at 2 s, half a second gives 90 degrees
            // and a whole second 180. The 6 degrees allowed either way are two frames of turning.
            r.m_Duration = 2f;
            r.m_RotationMode = RotationMode.Y;
        });
        run.StepSeconds(0.5f);
        Assert.InRange(rotator.Transform.LocalEulerAngles.Y, 84f, 96f);
        run.StepSeconds(0.5f);
        Assert.InRange(rotator.Transform.LocalEulerAngles.Y, 174f, 186f);

        rotator.StopRotation();
        var stopped = rotator.Transform.LocalRotation;
        run.StepSeconds(0.5f);
        Assert.Equal(stopped, rotator.Transform.LocalRotation);
    }

    [Theory]
    [InlineData("MagnetBar")]
    [InlineData("ShieldBar")]
    public void APowerUpBarShowsAndEmptiesOverThreeSeconds(string template)
    {
        var run = new RunWorld(fromTemplates: true);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = run.World.Instantiate(RunWorld.Content.GetTemplate(template), canvas.Transform);
        // Inactive objects are searched as well, because the bar is hidden whenever its power-up
        // is not running.
        var bar = root.GetComponentInChildren<Slider>(includeInactive: true)!;
        bool magnet = template == "MagnetBar";
        if (magnet) run.Controller.m_MagnetPowerUpBar = bar;
        else run.Controller.m_ShieldPowerUpBar = bar;
        run.Step();
        Assert.False(root.ActiveSelf);

        if (magnet) run.Controller.ActivateMagnet();
        else run.Controller.ActivateShield();
        run.StepSeconds(1.5f);
        Assert.True(root.ActiveSelf);
        // The bar shows the share of time left: 1.5 of 3 seconds is 0.5.
        Assert.Equal(0.5f, bar.Value, 1);
        Assert.True(magnet ? run.Controller.m_Magnet!.ActiveSelf : run.Controller.m_Shield!.ActiveSelf);

        // The total is now 3.05 s, just past the end, so bar, flag and the object on the character
        // must all be off together.
        run.StepSeconds(1.55f);
        Assert.False(root.ActiveSelf);
        Assert.Equal(0f, bar.Value);
        Assert.False(magnet ? PlayerController.s_IsMagnetOn : PlayerController.s_IsShieldOn);
        Assert.False(magnet ? run.Controller.m_Magnet!.ActiveSelf : run.Controller.m_Shield!.ActiveSelf);
    }
}
