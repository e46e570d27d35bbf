using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Flies one icon from one place of the interface to another (a reward going to its counter), taking on the end
/// rectangle's size, and then runs the caller's callback, where the reward is credited.
/// </summary>
public sealed class CollectAnimation : Behaviour
{
    public Template? m_IconPrefab;
    public RectTransform? m_StartPos;
    public RectTransform? m_EndPos;
    public Transform? Canvas;

    public const float c_Delay = 0.125f;
    public const float c_Duration = 0.75f;

    /// <summary>Plays one icon flight; <paramref name="callback"/> (may be null) runs when the icon arrives.</summary>
    public void PlayCollectAnimation(Action? callback)
    {
        if (m_IconPrefab == null || m_StartPos == null || m_EndPos == null)
        {
            callback?.Invoke();
            return;
        }
        var icon = Instantiate(m_IconPrefab, m_StartPos.Transform.Position, Quaternion.Identity, Canvas ?? m_StartPos.Transform.Parent);
        icon.Transform.Position = m_StartPos.Transform.Position;
        var rect = icon.GetComponent<RectTransform>();
        if (rect != null) rect.SizeTo(m_EndPos.Size, c_Duration).SetDelay(c_Delay);
        icon.Transform.MovePosition(m_EndPos.Transform.Position, c_Duration).SetDelay(c_Delay).OnComplete(() =>
        {
            callback?.Invoke();
            icon.SetActive(false);
        });
    }
}
