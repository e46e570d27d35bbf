/*
 * Counts a delay down in Update, scatters copies of a template around itself, then ends through
 * MissileContact. The countdown runs on the public delay field itself, so Awake keeps the starting
 * value and Rearm puts it back before the missile is used again.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A cluster: flies as a standard missile, then after <see cref="activateOthersTime"/> seconds bursts into <see cref="numberToSpaw"/> sub-missiles.</summary>
public class RacemeMissile : MissileScript
{
    private const float c_BurstRadius = 0.2f;

    public Template? missile;
    [SpawnCount] public int numberToSpaw = 10;
    public float activateOthersTime = 1f;
    private Vector3 m_Position;
    private Quaternion m_Rotation;
    private float m_BurstTimeAtStart;

    protected override void Awake()
    {
        base.Awake();
        m_BurstTimeAtStart = activateOthersTime;
    }

    protected override void Rearm()
    {
        base.Rearm();
        activateOthersTime = m_BurstTimeAtStart;
    }

    protected override void Launch()
    {
        UseGravity(false);
        offSet = 0f;
        currentSpeed = startSpeed;
    }

    protected override void Update()
    {
        if (Ended) return;
        activateOthersTime -= Time.DeltaTime;
        if (activateOthersTime > 0f || activate) return;
        m_Position = Transform.Position;
        m_Rotation = Transform.Rotation;
        // Set ahead of the spawning: the check above then lets the burst happen only once.
        activate = true;
        // Without a template nothing is scattered, yet the missile still ends.
        if (missile != null)
            for (int n = 0; n < numberToSpaw; n++)
                Spawn(missile, m_Position + GameRandom.InsideUnitSphere * c_BurstRadius, m_Rotation * GameRandom.Rotation);
        MissileContact();
    }
}
