/*
 * Drives aim mode frame by frame through simulated pointer input, from the camera hand-over to
 * scoping, dragging and firing. Armed builds a fight and brings it to the point where a press can
 * scope in; the tests then change input, step the fight and read the camera and the PlayerAim
 * flags. Those flags are static and outlive a fight, so the class sits in a shared xUnit
 * collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Fight;

[Collection(GameCollection.Name)]
public sealed class AimTests
{
    /// <summary>A fight with aim mode armed after the hand-over, the character at the origin.</summary>
    private static FightWorld Armed(float sensitivity = 10f, int bullets = 3)
    {
        // Order matters here: the first step runs Start, which resets the aim flags, so the
        // hand-over has to come after it. The 0.55 seconds let the hand-over finish, and the
        // assertion stops a test early if aim mode did not arm.
        var fight = new FightWorld();
        fight.Aim.m_ScopeSensitivity = sensitivity;
        fight.Bullets.m_BulletsCount = bullets;
        fight.Step();
        fight.Aim.SetCameraPosition();
        fight.StepSeconds(0.55f);
        Assert.True(PlayerAim.s_CanAim);
        return fight;
    }

    private static Vector2 Middle(FightWorld f) => new(f.Backend.Width / 2f, f.Backend.Height / 2f);

    [Fact]
    public void A_new_level_resets_five_flags_and_keeps_s_CanShoot()
    {
        // Left over from an earlier level: the new one is built, and its Start comes with the first frame.
        var fight = new FightWorld();
        // Each of the five flags gets the opposite of the value expected after the step, so a
        // reset that did not happen would show.
        PlayerAim.s_ShouldCameraFollow = false;
        PlayerAim.s_CanAim = true;
        PlayerAim.s_IsShooting = true;
        PlayerAim.s_CanShoot = true;
        PlayerAim.s_CanScope = false;
        PlayerAim.s_IsAiming = true;

        fight.Step();

        Assert.True(PlayerAim.s_ShouldCameraFollow);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(PlayerAim.s_IsShooting);
        Assert.True(PlayerAim.s_CanScope);
        Assert.False(PlayerAim.s_IsAiming);
        Assert.True(PlayerAim.s_CanShoot);
    }

    [Fact]
    public void The_hand_over_puts_the_camera_behind_the_character_shows_the_counters_and_the_hint()
    {
        var fight = Armed();
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0.5f), fight.Camera.Transform.Position) < 0.01f);
        Assert.True(MathX.Angle(MathX.Euler(-2.5f, 0f, 0f), fight.Camera.Transform.Rotation) < 0.1f);
        Assert.Equal(60f, fight.Camera.FieldOfView);
        Assert.True(fight.Tutorial.ActiveSelf);
        Assert.True(PlayerController.s_IsStoppedAtFinish);
    }

    [Fact]
    public void Holding_scopes_in_at_30_degrees_from_a_fixed_pitch_and_releasing_fires_one_shot_after_its_pause()
    {
        var fight = Armed();
        fight.Input.Press(Middle(fight));
        fight.Step();
        Assert.Equal(30f, fight.Camera.FieldOfView);
        Assert.True(MathX.Angle(MathX.Euler(2f, 0f, 0f), fight.Camera.Transform.Rotation) < 0.01f);
        Assert.True(PlayerAim.s_IsAiming);
        Assert.False(PlayerAim.s_CanScope);
        Assert.True(fight.Overlay.ActiveSelf);
        Assert.False(fight.Tutorial.ActiveSelf);

        fight.Input.Release();
        fight.Step();
        Assert.Equal(60f, fight.Camera.FieldOfView);
        Assert.False(PlayerAim.s_CanAim);
        Assert.False(PlayerAim.s_IsAiming);
        Assert.False(fight.Overlay.ActiveSelf);
        Assert.True(PlayerAim.s_CanShoot);
        // A second tap within the pause fires nothing more: aim mode is disarmed until a hit or a miss.
        fight.Input.Tap(Middle(fight));
        // The shot leaves between these two checks: nothing has fired after 0.15 seconds, and by
        // 0.25 seconds one bullet is gone. The count falls by one in spite of the second tap.
        fight.StepSeconds(0.15f);
        Assert.False(PlayerAim.s_IsShooting);
        Assert.Equal(3, fight.Bullets.m_BulletsCount);
        fight.StepSeconds(0.1f);
        Assert.True(PlayerAim.s_IsShooting); // no PlayerShoot here to take it
        Assert.Equal(2, fight.Bullets.m_BulletsCount);
        // The default equals the starting count, so this holds whether the key is absent or still
        // 3, and fails if the spent count of 2 was saved.
        Assert.Equal(3, fight.Store.GetInt("BulletsKey", 3));
    }

    [Theory]
    // pointer movement in pixels in one frame (axis units × 10) → yaw and pitch turned, with sensitivity 10 at 60 fps
    [InlineData(60f, 0f, 1f, 0f)] // 6 axis units right: one degree right
    [InlineData(-60f, 0f, -1f, 0f)]
    [InlineData(0f, 120f, 0f, -2f)] // 12 units up: the view tilts up two degrees
    [InlineData(0f, -60f, 0f, 1f)]
    public void Dragging_turns_the_scope_by_sensitivity_times_movement_times_frame_time(float dxPixels, float dyPixels, float yaw, float pitchChange)
    {
        var fight = Armed();
        var at = Middle(fight);
        fight.Input.Press(at);
        fight.Step();
        fight.Input.MoveTo(at + new Vector2(dxPixels, dyPixels));
        fight.Step();
        var e = fight.Camera.Transform.EulerAngles;
        // For 60 pixels the sum is 60 / 10 = 6 axis units, times sensitivity 10, times 1/60
        // second, which is 1 degree.
        Assert.Equal(yaw, Signed(e.Y), 2);
        // Pitch starts at 2 degrees when the scope opens and falls as the view tilts up, so 120
        // pixels up give 2 - 2 = 0.
        Assert.Equal(2f + pitchChange, Signed(e.X), 2);
    }

    [Theory]
    [InlineData(4000f, 0f, 75f, 2f)]
    [InlineData(-4000f, 0f, -75f, 2f)]
    [InlineData(0f, 4000f, 0f, -60f)]
    [InlineData(0f, -4000f, 0f, 60f)]
    public void The_scope_turns_no_further_than_its_limits(float dxPixels, float dyPixels, float yaw, float pitch)
    {
        // The high sensitivity makes each frame overshoot: 800 pixels are 80 axis units, and 80 ×
        // 400 / 60 is about 533 degrees. Five such frames check that the limit holds under
        // repeated pushing, not only once.
        var fight = Armed(sensitivity: 400f);
        var at = new Vector2(0f, 0f);
        fight.Input.Press(at);
        fight.Step();
        for (int i = 1; i <= 5; i++)
        {
            fight.Input.MoveTo(at + new Vector2(dxPixels, dyPixels) * i / 5f);
            fight.Step();
        }
        var e = fight.Camera.Transform.EulerAngles;
        Assert.Equal(yaw, Signed(e.Y), 2);
        Assert.Equal(pitch, Signed(e.X), 2);
    }

    [Fact]
    public void Each_scope_starts_again_from_the_same_pitch()
    {
        var fight = Armed();
        fight.Input.Press(Middle(fight));
        fight.Step();
        fight.Input.MoveTo(Middle(fight) + new Vector2(120f, 120f));
        fight.Step();
        fight.Input.Release();
        // Waits out the pause after release, so the pending shot has gone before the flags are set
        // again by hand.
        fight.StepSeconds(0.3f);
        // A miss re-arms.
        PlayerAim.s_CanAim = true;
        PlayerAim.s_CanScope = true;
        fight.Input.Press(Middle(fight));
        fight.Step();
        // The drag had turned the view on both axes. Comparing whole rotations shows that yaw
        // returns to zero along with the pitch.
        Assert.True(MathX.Angle(MathX.Euler(2f, 0f, 0f), fight.Camera.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Brings an angle given as 0 to 360 into the range above -180 up to 180, so that 359 compares
    /// as -1 while 75 and 180 stay as they are.
    /// </summary>
    private static float Signed(float d) => d > 180f ? d - 360f : d;
}
