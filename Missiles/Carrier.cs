/*
 * Adds timed drops to the standard flight: the inherited physics step advances the age, and Update
 * checks it against the drop window and a countdown restarted after each drop.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A standard missile that drops <see cref="carrierSpawn"/> every <see cref="spawnTimeTic"/> seconds within its drop window.</summary>
public class Carrier : MissileScript
{
    public float startSpawn = 1f;
    public float spawnTimeTic = 1f;
    /// <summary>
    /// Set as a length, but Awake makes it an end age: 1 + 5 closes the window at 6.
    /// </summary>
    public float spawnCarrierTime = 5f;
    public bool mirror;
    public Template? carrierSpawn;
    public System.Numerics.Vector3 spawAngle;
    private float timeTemp;

    /// <summary>
    /// Awake runs once per copy, so Rearm must restore this angle: after an odd number of mirrored
    /// drops it would otherwise stay negated.
    /// </summary>
    private System.Numerics.Vector3 m_AngleAtStart;

    protected override void Awake()
    {
        base.Awake();
        timeTemp = spawnTimeTic;
        // The window's end counts from its start.
        spawnCarrierTime += startSpawn;
        m_AngleAtStart = spawAngle;
    }

    protected override void Rearm()
    {
        base.Rearm();
        timeTemp = spawnTimeTic;
        spawAngle = m_AngleAtStart;
    }

    protected override void Update()
    {
        if (Ended) return;
        if (timeTemp >= 0f) timeTemp -= Time.FixedDeltaTime;
        if (startSpawn <= time && time <= spawnCarrierTime && !activate && timeTemp <= 0f)
        {
            activate = true;
            if (carrierSpawn != null) Spawn(carrierSpawn, Transform.Position, MathX.Euler(spawAngle));
            // Successive drops alternate sides.
            if (mirror) spawAngle = -spawAngle;
            timeTemp = spawnTimeTic;
            activate = false;
        }
    }
}
