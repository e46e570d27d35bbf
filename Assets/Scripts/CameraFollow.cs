using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Keeps the camera behind the running character: forward travel exactly, sideways and height with a short lag;
/// after the finish line a raised view from the side of the finish stretch.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? m_Player;
    public float m_SmoothTime = 0.1f;
    private Vector3 m_Offset;
    private Vector3 m_CurrentVelocity = Vector3.Zero;

    /// <summary>Where the finish view puts the camera: x, height, and how much further back than running.</summary>
    private const float c_FinishX = 2.5f;
    private const float c_FinishY = 10f;
    private const float c_FinishDropBack = 6.75f;

    protected override void Start()
    {
        // A camera placed by a scene without a reference follows the level's character.
        m_Player ??= World.FindWithTag("Player")?.Transform;
        if (m_Player != null) m_Offset = Transform.Position - m_Player.Position;
    }

    public void FinishCamera() => Transform.RotateLocal(new Vector3(25f, -10f, 0f), 0.4f);

    protected override void LateUpdate()
    {
        if (!PlayerAim.s_ShouldCameraFollow || m_Player == null) return;
        var target = m_Player.Position + m_Offset;
        if (UIManager.s_Instance is { levelCompleted: true }) FollowPlayerFinish(target);
        else FollowPlayer(target);
    }

    private void FollowPlayer(Vector3 targetPos)
    {
        var s = MathX.SmoothDamp(Transform.Position, targetPos, ref m_CurrentVelocity, m_SmoothTime, Time.DeltaTime);
        Transform.Position = new Vector3(s.X, s.Y, targetPos.Z);
    }

    private void FollowPlayerFinish(Vector3 targetPos)
    {
        var finish = new Vector3(c_FinishX, c_FinishY, targetPos.Z - c_FinishDropBack);
        Transform.Position = MathX.SmoothDamp(Transform.Position, finish, ref m_CurrentVelocity, m_SmoothTime, Time.DeltaTime);
    }
}
