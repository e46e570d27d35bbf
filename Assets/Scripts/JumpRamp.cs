/*
 * Lets the first "Player" collider to enter the trigger request one jump and its sound;
 * m_IsTouched then turns later contacts away.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A ramp: the character jumps on its next running frame.</summary>
public sealed class JumpRamp : Behaviour
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(c_PlayerTag)) return;
        Jump(other);
    }

    private void Jump(Collider contact)
    {
        var movement = contact.GetComponentInParent<PlayerMovement>();
        // Only raises a flag here; without a PlayerMovement the ramp is still spent.
        if (movement != null) movement.m_IsJumping = true;
        SoundManager.s_Instance?.PlayJumpSFX();
        m_IsTouched = true;
    }
}
