using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Puts a UI element at one anchored position in portrait and another in landscape, following the window as it is
/// turned or resized. A square window counts as portrait, as for the level screens.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    public Vector2 m_PortraitPosition;
    public Vector2 m_LandscapePosition;

    private RectTransform? m_Rect;
    private bool? m_Portrait;

    protected override void Start()
    {
        m_Rect = GetComponent<RectTransform>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (m_Rect == null) return;
        bool portrait = Screen.Height >= Screen.Width;
        if (m_Portrait == portrait) return;
        m_Portrait = portrait;
        m_Rect.AnchoredPosition = portrait ? m_PortraitPosition : m_LandscapePosition;
    }
}
