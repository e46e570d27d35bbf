/*
 * Supplies the default launch and physics step, each kept in a protected method that variants can
 * reuse when they override the callers.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The standard missile: proximity fuse, age, targeting, 3D pursuit with wobble, acceleration.</summary>
public class MissileScript : BaseMissile
{
    protected override void Launch() => StartStandard();

    protected override void FixedUpdate()
    {
        if (Ended) return;
        StepStandard();
    }

    protected void StartStandard()
    {
        UseGravity(useGravity);
        if (damageOnTrigger)
        {
            var collider = GetComponent<Collider>();
            if (collider != null) collider.IsTrigger = true;
        }
        offSet = missileStability;
        currentSpeed = startSpeed;
    }

    protected void StepStandard()
    {
        // The fuse tests the target held from the previous step; ageing comes before targeting,
        // which compares the age with timeToSetTarget.
        ExplodeByDistance(distanceToExplode);
        EndLifeByTime();
        ChooseTarget();
        PersuitTarget3D();
        Accelerate(accelerationSpeed);
    }
}
