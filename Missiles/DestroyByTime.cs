using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Removes its object <see cref="time"/> seconds after it is made (explosions, pop-ups, muzzle flashes). A copy
/// from a template pool goes back to its pool instead, and counts again from its next spawn.
/// </summary>
public class DestroyByTime : Behaviour
{
    private float time = 1f;
    private float m_Left;
    private bool m_Gone;

    protected override void OnEnable()
    {
        m_Left = time;
        m_Gone = false;
    }

    protected override void Update()
    {
        if (m_Gone) return;
        m_Left -= Time.DeltaTime;
        // The same allowance the routine clock gives a wait of whole frames.
        if (m_Left > 1e-4f) return;
        m_Gone = true;
        TemplatePool.Despawn(GameObject);
    }
}
