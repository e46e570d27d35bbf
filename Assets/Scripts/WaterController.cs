using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Water ends the run: the camera stops and watches the character fall in, and the level fails.</summary>
[Needs(typeof(MainCamera), typeof(UIManager))]
public sealed class WaterController : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";

    public bool HasReacted => m_IsTouched || !GameObject.ActiveInHierarchy;

    /// <summary>
    /// Water ends the run whatever the number, under the shield too. It lies in a gap of the floor, so a character
    /// in the air passes over it.
    /// </summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) =>
        TrackEffect.Death(playerNumber, spent: true) with { BelowTrack = true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(c_PlayerTag)) return;
        var effect = Predict(ITrackRule.NumberOf(other), RunnerState.Now);
        if (effect.Kills)
        {
            var follow = MainCamera.s_Instance!.m_Camera?.GetComponent<CameraFollow>();
            if (follow != null) follow.Enabled = false;
            UIManager.s_Instance!.LevelFail(1f);
        }
        m_IsTouched = effect.Spent;
    }
}
