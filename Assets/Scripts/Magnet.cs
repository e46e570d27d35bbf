/*
 * Reacts to a collider tagged Player by asking Predict for the effect, switching the power-up on
 * through PlayerController, then hiding one object, showing another and playing the sound.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The magnet pickup: switches on the character's magnet power-up.</summary>
[Needs(typeof(SoundManager))]
public sealed class Magnet : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string m_PlayerTag = "Player";
    public GameObject? m_Magnet;
    public GameObject? m_CollectVFX;

    public bool HasReacted => m_IsTouched;

    /// <summary>The magnet comes on; the number stays.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) => TrackEffect.Met(playerNumber) with { PowersUp = true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(m_PlayerTag)) return;
        var effect = Predict(ITrackRule.NumberOf(other), RunnerState.Now);
        if (effect.PowersUp) other.GetComponentInParent<PlayerController>()?.ActivateMagnet();
        m_Magnet?.SetActive(false);
        m_CollectVFX?.SetActive(true);
        SoundManager.s_Instance!.PlayMagnetSFX();
        // The effect decides whether the pickup is used up: with Spent false the flag stays clear,
        // and the next contact runs these steps again.
        m_IsTouched = effect.Spent;
    }
}
