using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The finish line: completes the run part of the level, bursts confetti and turns the camera.</summary>
[Needs(typeof(MainCamera), typeof(UIManager), typeof(SoundManager))]
public sealed class FinishLine : Behaviour, ITrackRule
{
    public const string c_PlayerTag = "Player";
    public GameObject?[] m_Confettis = [];

    /// <summary>The line reacts to every crossing.</summary>
    public bool HasReacted => !GameObject.ActiveInHierarchy;

    /// <summary>Crossing it completes the run part of the level, whatever the number.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) => TrackEffect.None(playerNumber) with { Completes = true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(c_PlayerTag) || !Predict(ITrackRule.NumberOf(other), RunnerState.Now).Completes) return;
        ActivateConfetti();
        MainCamera.s_Instance!.m_Camera?.Transform.PlayRotateLocal(new Vector3(25f, -10f, 0f), 0.4f, Ease.OutQuad);
        UIManager.s_Instance!.levelCompleted = true;
        SoundManager.s_Instance!.PlayFinishLineSFX();
    }

    private void ActivateConfetti()
    {
        for (int i = 0; i < 2 && i < m_Confettis.Length; i++) m_Confettis[i]?.SetActive(true);
    }
}
