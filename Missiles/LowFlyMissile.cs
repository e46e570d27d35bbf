/*
 * Steers a missile over the ground: each physics step ages it, picks a target and probes downward,
 * and the probe decides between speeding up and sinking.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Hugs the ground: chases on the ground plane, sinking whenever the ground is not within <see cref="distanceToGround"/> below.</summary>
public class LowFlyMissile : MissileScript
{
    public float fallSpeed = 10f;
    public LayerMask whatIsGround;
    public float distanceToGround;

    protected override void Launch()
    {
        currentSpeed = startSpeed;
        UseGravity(false);
        offSet = 0f;
    }

    protected override void FixedUpdate()
    {
        if (Ended) return;
        EndLifeByTime();
        ChooseTarget();
        var position = Transform.Position;
        if (Physics.Linecast(position, position - new Vector3(0f, distanceToGround, 0f), whatIsGround))
        {
            // Speed grows only with ground in reach; while sinking, the missile keeps chasing at
            // the speed it already has.
            Accelerate(accelerationSpeed);
            PersuitTargetZX();
        }
        else
        {
            PersuitTargetZX();
            Transform.Position += Transform.TransformDirection(-Vector3.UnitY) * (fallSpeed * Time.DeltaTime);
        }
    }
}
