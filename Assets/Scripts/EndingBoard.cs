using System.Globalization;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A numbered board after the finish line: smaller boards fall flat and let the character through; the first
/// board at least the player's number stops it and completes the level. The 2048 board always falls.
/// </summary>
[Needs(typeof(SoundManager))]
public sealed class EndingBoard : Behaviour, ITrackRule
{
    [OnLadder]
    public int boardNumber = 2;
    public TextLabel? boardNumberText;
    public GameObject?[] confettis = [];
    public bool isTouched;
    public float m_RotateDuration = 0.1f;
    public const string c_PlayerTag = "Player";

    protected override void Start()
    {
        if (boardNumberText != null) boardNumberText.Text = boardNumber.ToString(CultureInfo.InvariantCulture);
    }

    public bool HasReacted => isTouched;

    /// <summary>
    /// A board below the character's number, and the 2048 board, falls flat and lets it through; one at least its
    /// number stops it and completes the level.
    /// </summary>
    public TrackEffect Predict(int playerNumber, RunnerState state)
    {
        var met = TrackEffect.Met(playerNumber);
        return playerNumber > boardNumber || boardNumber == NumberLadder.Highest ? met : met with { Completes = true };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTouched || !other.CompareTag(c_PlayerTag)) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        var effect = Predict(number.currentNumber, RunnerState.Now);
        if (!effect.Completes)
        {
            RotateBoard();
            SoundManager.s_Instance!.PlayEndingBoardSFX();
        }
        else
        {
            other.GetComponentInParent<PlayerController>()?.Win();
            for (int i = 0; i < 2 && i < confettis.Length; i++) confettis[i]?.SetActive(true);
            SoundManager.s_Instance!.PlayHitSFX();
        }
        isTouched = effect.Spent;
    }
    private void RotateBoard()
    {
        float z = Transform.LocalPosition.Z;
        Transform.PlayMoveLocal(new Vector3(0f, 0.45f, z + 1.55f), m_RotateDuration, Ease.Linear);
        Transform.PlayRotateLocal(new Vector3(90f, 0f, 0f), m_RotateDuration, Ease.Linear);
    }
}
