/*
 * Turns a contact with a collider tagged Player into a jump request, acting on the same Predict
 * answer that look-ahead callers read, then marks the ramp touched so later contacts do nothing.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A ramp: the character jumps on its next running frame.</summary>
[Needs(typeof(SoundManager))]
public sealed class JumpRamp : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";

    public bool HasReacted => m_IsTouched;

    /// <summary>The character jumps; the number stays.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) => TrackEffect.Met(playerNumber) with { Launches = true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(c_PlayerTag)) return;
        if (Predict(ITrackRule.NumberOf(other), RunnerState.Now).Launches) Jump(other);
    }
    private void Jump(Collider contact)
    {
        var movement = contact.GetComponentInParent<PlayerMovement>();
        if (movement != null) movement.m_IsJumping = true;
        SoundManager.s_Instance!.PlayJumpSFX();
        // Set even when no PlayerMovement was found above the collider, so the ramp is used up
        // either way.
        m_IsTouched = true;
    }
}
