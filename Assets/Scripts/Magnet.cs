/*
 * Gives the power-up on the first "Player" contact and swaps the magnet object for its collect
 * effect; m_IsTouched blocks repeats.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The magnet pickup: switches on the character's magnet power-up.</summary>
public sealed class Magnet : Behaviour
{
    public bool m_IsTouched;
    public const string m_PlayerTag = "Player";
    public GameObject? m_Magnet;
    public GameObject? m_CollectVFX;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(m_PlayerTag)) return;
        // Searches upward from the touching collider; finding no PlayerController, it activates
        // nothing but still uses up the pickup.
        other.GetComponentInParent<PlayerController>()?.ActivateMagnet();
        m_Magnet?.SetActive(false);
        m_CollectVFX?.SetActive(true);
        SoundManager.s_Instance?.PlayMagnetSFX();
        m_IsTouched = true;
    }
}
