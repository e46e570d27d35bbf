using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>An obstacle halves the player's number and kills a player at 2; the shield lets the player pass.</summary>
public sealed class Obstacle : Behaviour
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        // Passed under the shield it stays untouched, and hurts a player that comes back after the shield is gone.
        if (m_IsTouched || PlayerController.s_IsShieldOn || !other.CompareTag(c_PlayerTag)) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        if (number.currentNumber < 3)
        {
            other.GetComponentInParent<PlayerController>()?.Die();
            SoundManager.s_Instance?.PlayHitSFX();
        }
        else
        {
            number.Shrink(1);
            SoundManager.s_Instance?.PlayShrinkSFX();
        }
        m_IsTouched = true;
    }
}
