using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Water ends the run: the camera stops and watches the character fall in, and the level fails.</summary>
public sealed class WaterController : Behaviour
{
    public bool m_IsTouched;
    public const string c_PlayerTag = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag(c_PlayerTag)) return;
        var follow = MainCamera.s_Instance?.m_Camera?.GetComponent<CameraFollow>();
        if (follow != null) follow.Enabled = false;
        UIManager.s_Instance?.LevelFail(1f);
        m_IsTouched = true;
    }
}
