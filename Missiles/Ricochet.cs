/*
 * Both contact callbacks lead to Hop, each behind its own damage switch. Hop deals the damage,
 * leaves a launcher carrying the remaining hop count, and ends the missile through MissileContact.
 * Awake stores the starting count so that Rearm can restore it.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>On a hit, leaves a launcher behind that sends the next hop of missiles on, until the hops run out.</summary>
public class Ricochet : MissileScript
{
    private static readonly System.Numerics.Quaternion s_LauncherRotation = MathX.Euler(260f, 0f, 0f);

    public int numberOfJump;
    public Template? missileSpawner;
    private int m_JumpsAtStart;

    protected override void Awake()
    {
        base.Awake();
        m_JumpsAtStart = numberOfJump;
    }

    protected override void Rearm()
    {
        base.Rearm();
        numberOfJump = m_JumpsAtStart;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (damageOnTrigger) Hop(other.GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (damageOnCollision) Hop(collision.GameObject);
    }

    private void Hop(GameObject other)
    {
        if (IgnoresContactWith(other)) return;
        Damage(other);
        activate = true;
        if (numberOfJump > 1)
        {
            if (missileSpawner != null)
            {
                var launcher = Instantiate(missileSpawner, Transform.Position, s_LauncherRotation);
                var spawner = launcher.GetComponent<MissileSpawner>();
                // The count shrinks by one per launcher: a missile with 3 hops hands on 2, and one
                // with 1 leaves no launcher, which ends the chain.
                if (spawner != null) spawner.ricochetNumber = numberOfJump - 1;
            }
            MissileContact();
        }
        MissileContact();
    }
}
