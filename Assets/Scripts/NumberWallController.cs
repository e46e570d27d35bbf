using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A number wall: a player at least its number smashes it; a smaller one dies against it.</summary>
[Needs(typeof(SoundManager))]
public sealed class NumberWallController : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string m_PlayerTag = "Player";
    [OnLadder]
    public int m_WallNumber = 2;
    public TextLabel? m_WallNumberText;
    public MeshShatter? m_MeshBreaker;

    /// <summary>How hard the pieces are pushed out from where the player hit the wall.</summary>
    public float m_ShatterForce = 0.8f;

    protected override void Start() => GetWallNumberUI();

    private void GetWallNumberUI()
    {
        if (m_WallNumberText != null) m_WallNumberText.Text = m_WallNumber.ToString(CultureInfo.InvariantCulture);
    }

    public bool HasReacted => m_IsTouched;

    /// <summary>A character at least the wall's number smashes it and keeps its number; a smaller one dies against it.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) =>
        playerNumber < m_WallNumber ? TrackEffect.Death(playerNumber, spent: true) : TrackEffect.Met(playerNumber);

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(m_PlayerTag)) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        var effect = Predict(number.currentNumber, RunnerState.Now);
        if (effect.Kills)
        {
            other.GetComponentInParent<PlayerController>()?.Die();
            SoundManager.s_Instance!.PlayHitSFX();
        }
        else
        {
            m_WallNumberText?.GameObject.SetActive(false);
            m_MeshBreaker?.Shatter(other.Transform.Position, m_ShatterForce);
            SoundManager.s_Instance!.PlayGlassBreakSFX();
        }
        m_IsTouched = effect.Spent;
    }
}
