/*
 * Turns a touch by the player into an active shield. OnTriggerEnter asks Predict for the effect,
 * so the forecast and the real pickup follow one rule, then applies it, hides the pickup, shows
 * the collect effect and plays the sound.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The shield pickup: switches on the character's shield power-up.</summary>
[Needs(typeof(SoundManager))]
public sealed class Shield : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string m_PlayerTag = "Player";
    public GameObject? m_Shield;
    public GameObject? m_CollectVFX;

    public bool HasReacted => m_IsTouched;

    /// <summary>The shield comes on; the number stays.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) =>
        TrackEffect.Met(playerNumber) with { PowersUp = true, Shields = true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(m_PlayerTag)) return;
        var effect = Predict(ITrackRule.NumberOf(other), RunnerState.Now);
        if (effect.Shields) other.GetComponentInParent<PlayerController>()?.ActivateShield();
        m_Shield?.SetActive(false);
        m_CollectVFX?.SetActive(true);
        SoundManager.s_Instance!.PlayShieldSFX();
        // Taken from the effect; once true, later contacts stop at the guard above.
        m_IsTouched = effect.Spent;
    }
}
