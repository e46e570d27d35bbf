using System.Globalization;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A numbered board after the finish line: smaller boards fall flat and let the character through; the first
/// board at least the player's number stops it and completes the level. The 2048 board always falls.
/// </summary>
public sealed class EndingBoard : Behaviour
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTouched || !other.CompareTag(c_PlayerTag)) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        if (number.currentNumber > boardNumber || boardNumber == NumberLadder.Highest)
        {
            RotateBoard();
            SoundManager.s_Instance?.PlayEndingBoardSFX();
        }
        else
        {
            other.GetComponentInParent<PlayerController>()?.Win();
            for (int i = 0; i < 2 && i < confettis.Length; i++) confettis[i]?.SetActive(true);
            SoundManager.s_Instance?.PlayHitSFX();
        }
        isTouched = true;
    }

    private void RotateBoard()
    {
        float z = Transform.LocalPosition.Z;
        Transform.PlayMoveLocal(new Vector3(0f, 0.45f, z + 1.55f), m_RotateDuration, Ease.Linear);
        Transform.PlayRotateLocal(new Vector3(90f, 0f, 0f), m_RotateDuration, Ease.Linear);
    }
}
