/*
 * Checks the state the player's components set when a level starts. The aim and power-up flags are
 * static and outlive a RunWorld, so the first frame has to reset them, with s_CanShoot as the one
 * flag here that is carried over.
 */
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class SharedFlagTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewLevelStartsCleanExceptForCanShoot(bool canShoot)
    {
        // Left over from an earlier level: the new one is built, and its Start comes with the first frame.
        var run = new RunWorld(fromTemplates: true);
        // Each flag but s_CanShoot gets the opposite of its starting value, so a reset that leaves
        // one out fails. The assignments stand before the first step because that is when the
        // reset happens.
        PlayerAim.s_ShouldCameraFollow = false;
        PlayerAim.s_CanAim = true;
        PlayerAim.s_IsShooting = true;
        PlayerAim.s_CanScope = false;
        PlayerAim.s_IsAiming = true;
        PlayerAim.s_CanShoot = canShoot;
        PlayerController.s_IsMagnetOn = true;
        PlayerController.s_IsShieldOn = true;
        PlayerController.s_IsStoppedAtFinish = true;
        run.Step();

        Assert.True(PlayerAim.s_ShouldCameraFollow);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(PlayerAim.s_IsShooting);
        Assert.True(PlayerAim.s_CanScope);
        Assert.False(PlayerAim.s_IsAiming);
        // Both values are tried, since a reset to a fixed one would pass with the other.
        Assert.Equal(canShoot, PlayerAim.s_CanShoot);
        Assert.False(PlayerController.s_IsMagnetOn);
        Assert.False(PlayerController.s_IsShieldOn);
        Assert.False(PlayerController.s_IsStoppedAtFinish);
    }

    [Fact]
    public void TheCharacterStartsOnItsRung()
    {
        var run = new RunWorld(32, fromTemplates: true);
        run.StepSeconds(1.1f);
        Assert.Equal("32", run.Label.Text);
        Assert.Same(run.Rungs[4], run.BodyRenderer.Material);
        // 32 is rung 4, so the scale is 1 + 4 × 0.125 = 1.5.
        Assert.Equal(1.5f, run.Model.LocalScale.Y, 3);
    }
}
