using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Climbs while slowing down, stalls, falls freely for <see cref="timeInactive"/> seconds, then dives at its
/// target. A launch at or above <see cref="BaseMissile.MaxSpeed"/> never slows, so it never stalls.
/// </summary>
public class JavelinMissile : MissileScript
{
    private const float c_StallTurnSpeed = 50f;
    private const float c_DiveTurnSpeed = 180f;
    private const float c_ClimbDeceleration = -20f;
    private const float c_DiveAcceleration = 80f;

    public float timeInactive;
    private float temporalTime;

    protected override void Rearm()
    {
        base.Rearm();
        temporalTime = 0f;
    }

    protected override void Launch()
    {
        UseGravity(false);
        offSet = 0f;
        timeToSetTarget = 0f;
        currentSpeed = startSpeed;
    }

    protected override void FixedUpdate()
    {
        if (Ended) return;
        EndLifeByTime();
        if (currentSpeed < 0f)
        {
            ChooseTarget();
            currentSpeed = 0f;
            turnSpeed = c_StallTurnSpeed;
            UseGravity(true);
            addTarget = true;
        }
        else if (addTarget)
        {
            temporalTime += Time.DeltaTime;
        }
        else
        {
            Accelerate(c_ClimbDeceleration);
        }
        if (temporalTime > timeInactive)
        {
            UseGravity(false);
            // The fall's momentum is dropped once, by a moment as a kinematic body.
            if (temporalTime > timeInactive + 1.5f) RemoveForces(true);
            if (temporalTime > timeInactive + 1.6f) RemoveForces(false);
            turnSpeed = c_DiveTurnSpeed;
            Accelerate(c_DiveAcceleration);
        }
        PersuitTarget3D();
    }
}
