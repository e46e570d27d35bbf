using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>An obstacle halves the player's number and kills a player at 2; the shield lets the player pass.</summary>
[Needs(typeof(SoundManager))]
public sealed class Obstacle : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";

    public bool HasReacted => m_IsTouched;

    /// <summary>
    /// Under the shield nothing happens and the obstacle stays, to hurt a character that comes back without it;
    /// otherwise it halves the number, and kills a character of 2.
    /// </summary>
    public TrackEffect Predict(int playerNumber, RunnerState state)
    {
        if (state.ShieldOn) return TrackEffect.None(playerNumber);
        return playerNumber < 3 ? TrackEffect.Death(playerNumber, spent: true) : TrackEffect.Shrunk(playerNumber, 1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(c_PlayerTag)) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        var effect = Predict(number.currentNumber, RunnerState.Now);
        if (!effect.Spent) return;
        if (effect.Kills)
        {
            other.GetComponentInParent<PlayerController>()?.Die();
            SoundManager.s_Instance!.PlayHitSFX();
        }
        else
        {
            number.Shrink(effect.Shrink);
            SoundManager.s_Instance!.PlayShrinkSFX();
        }
        m_IsTouched = true;
    }
}
