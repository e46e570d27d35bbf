/*
 * The first player-tagged collider to enter triggers the power-up, the visual swap and the sound;
 * m_IsTouched blocks repeats.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The shield pickup: switches on the character's shield power-up.</summary>
public sealed class Shield : Behaviour
{
    public bool m_IsTouched;
    public const string m_PlayerTag = "Player";
    public GameObject? m_Shield;
    public GameObject? m_CollectVFX;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(m_PlayerTag)) return;
        // Searches upward because the collider may sit on a child; with no controller found, the
        // pickup is still spent.
        other.GetComponentInParent<PlayerController>()?.ActivateShield();
        m_Shield?.SetActive(false);
        m_CollectVFX?.SetActive(true);
        SoundManager.s_Instance?.PlayShieldSFX();
        m_IsTouched = true;
    }
}
