/*
 * Checks the static fields that outlive a level, which every test in the process shares. Two of
 * the tests first fill those fields with values a finished level could leave, then trigger a
 * clean-up: the first frame of a new level in one, ClassWideState.Reset in the other. The two
 * differ over s_CanShoot, which a level start keeps and the reset clears. The last test builds a
 * character at 32 and checks its label, material and height. Membership of the "Game" collection
 * keeps xUnit from running these tests in parallel with others that touch the same statics.
 */
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection("Game")]
public sealed class SharedFlagTests
{
    /// <summary>
    /// Both values are needed: with one alone, a level start that forced the flag to that value
    /// would still pass.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewLevelStartsCleanExceptForCanShoot(bool canShoot)
    {
        // Left over from an earlier level: the new one is built, and its Start comes with the first frame.
        var run = new RunWorld(fromTemplates: true);
        // Assigned after the world is built and before its first frame, so the changes checked
        // below can only come from that frame.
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
        Assert.Equal(canShoot, PlayerAim.s_CanShoot);
        Assert.False(PlayerController.s_IsMagnetOn);
        Assert.False(PlayerController.s_IsShieldOn);
        Assert.False(PlayerController.s_IsStoppedAtFinish);
    }

    [Fact]
    public void TheOneResetPutsEveryClassWideFieldBackAsALaunchFindsIt()
    {
        // Each value differs from the one asserted after the reset, for example 11 against 1 for
        // the displayed level numbers, so a field the reset forgets fails its own check. A new
        // static field needs a line in both halves.
        PlayerAim.s_ShouldCameraFollow = false;
        PlayerAim.s_CanAim = true;
        PlayerAim.s_IsShooting = true;
        PlayerAim.s_CanShoot = true;
        PlayerAim.s_CanScope = false;
        PlayerAim.s_IsAiming = true;
        PlayerController.s_IsMagnetOn = true;
        PlayerController.s_IsShieldOn = true;
        PlayerController.s_IsStoppedAtFinish = true;
        LevelMapUI.s_DisplayedLevelNumbers = 11;
        LevelMapUI.s_ReachedLevelNumber = 7;
        UIManager.s_NextLevelCounter = 4;
        SoundManager.s_SoundValue = 0;
        VibrationsManager.s_HapticsValue = 0;
        UpgradesManager.m_DamageMultiplier = 3f;
        MonsterController.m_ShouldStopWalking = true;
        MonsterController.m_CurrentHealth = 40f;
        ConsentManager.m_ConsentValue = 1;
        ApplovinMAXManager.s_GemsRewardedCallback = () => { };
        ApplovinMAXInit.s_FirstTimeValue = 1;
        ConsentManager.s_FirstTimeValue = 1;

        ClassWideState.Reset();

        Assert.True(PlayerAim.s_ShouldCameraFollow);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(PlayerAim.s_IsShooting);
        Assert.False(PlayerAim.s_CanShoot);
        Assert.True(PlayerAim.s_CanScope);
        Assert.False(PlayerAim.s_IsAiming);
        Assert.False(PlayerController.s_IsMagnetOn);
        Assert.False(PlayerController.s_IsShieldOn);
        Assert.False(PlayerController.s_IsStoppedAtFinish);
        Assert.Equal(1, LevelMapUI.s_DisplayedLevelNumbers);
        Assert.Equal(1, LevelMapUI.s_ReachedLevelNumber);
        Assert.Equal(0, UIManager.s_NextLevelCounter);
        Assert.Equal(1, SoundManager.s_SoundValue);
        Assert.Equal(1, VibrationsManager.s_HapticsValue);
        Assert.Equal(1f, UpgradesManager.m_DamageMultiplier);
        Assert.False(MonsterController.m_ShouldStopWalking);
        Assert.Equal(0f, MonsterController.m_CurrentHealth);
        Assert.Equal(0, ConsentManager.m_ConsentValue);
        Assert.Null(ApplovinMAXManager.s_GemsRewardedCallback);
        Assert.Null(AnalyticsManager.s_Instance);
        Assert.Equal(0, ApplovinMAXInit.s_FirstTimeValue);
        Assert.Equal(0, ConsentManager.s_FirstTimeValue);
    }

    [Fact]
    public void TheCharacterStartsOnItsRung()
    {
        var run = new RunWorld(32, fromTemplates: true);
        // No run is started here; the time passes with the character waiting at the start.
        run.StepSeconds(1.1f);
        Assert.Equal("32", run.Label.Text);
        // 32 is 2 to the fifth power and its rung sits at index 4, one less than the exponent.
        // Same demands the shared material object itself, not an equal copy.
        Assert.Same(run.Rungs[4], run.BodyRenderer.Material);
        Assert.Equal(1.5f, run.Model.LocalScale.Y, 3);
    }
}
