/*
 * Runs a two-phase flight from the physics step: age and targeting advance in both phases, so a
 * target may already be held when the drop gives way to pursuit.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Drops from its launcher, then ignites at <see cref="activateMissile"/> seconds of age and homes in.</summary>
public class AirToAir : MissileScript
{
    private const float c_IgnitedWobble = 2f;
    private const float c_IgnitedAcceleration = 20f;

    public float activateMissile;
    public float fallSpeed = 10f;

    protected override void Launch()
    {
        currentSpeed = startSpeed;
        UseGravity(false);
    }

    protected override void FixedUpdate()
    {
        if (Ended) return;
        EndLifeByTime();
        ChooseTarget();
        if (time > activateMissile)
        {
            offSet = c_IgnitedWobble;
            PersuitTarget3D();
            Accelerate(c_IgnitedAcceleration);
        }
        else
        {
            // Falls along the missile's own down axis, so a tilted launch also drifts sideways.
            Transform.Position += Transform.TransformDirection(-Vector3.UnitY) * (fallSpeed * Time.DeltaTime);
        }
    }
}
