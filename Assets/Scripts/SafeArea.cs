using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Fits a panel into the part of the screen not covered by notches and bars, once before the first frame.</summary>
public sealed class SafeArea : Behaviour
{
    public RectTransform? m_RectTransform;
    public ScreenRect m_SafeArea;
    public Vector2 m_MinAnchor;
    public Vector2 m_MaxAnchor;

    protected override void Start() => ActivateSafeArea();

    private void ActivateSafeArea()
    {
        m_RectTransform = GetComponent<RectTransform>();
        m_SafeArea = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        if (m_RectTransform == null || !(w > 0f) || !(h > 0f)) return;
        m_MinAnchor = new Vector2(m_SafeArea.X / w, m_SafeArea.Y / h);
        m_MaxAnchor = new Vector2((m_SafeArea.X + m_SafeArea.Width) / w, (m_SafeArea.Y + m_SafeArea.Height) / h);
        m_RectTransform.SetAnchors(m_MinAnchor, m_MaxAnchor);
    }
}
