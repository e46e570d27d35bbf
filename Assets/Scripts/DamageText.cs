using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The floating damage number of a hit: it pops up with a spring, fades out, then goes away.</summary>
public sealed class DamageText : Behaviour
{
    public float m_DamageTextSize = 5f;

    private TextLabel? m_Label;
    private Vector3 m_RestScale;
    private Vector4 m_Colour;
    private Action? m_Done;

    protected override void Awake()
    {
        m_Label = GetComponentInChildren<TextLabel>(true);
        m_RestScale = Transform.LocalScale;
        if (m_Label != null) m_Colour = m_Label.Color;
    }

    // Every appearance plays the whole animation again: a number is reused for later hits.
    protected override void OnEnable()
    {
        Transform.LocalScale = m_RestScale;
        Transform.PlayScale(new Vector3(m_DamageTextSize), 1f, Ease.OutElastic, 0.25f);
        if (m_Label == null) return;
        m_Label.Color = m_Colour;
        m_Label.PlayFade(0f, 0.75f, 0.75f, m_Done ??= Done);
    }

    // Put away early (a level ending, the pool's warm-up): its animation must not end a later appearance.
    protected override void OnDisable()
    {
        World.Tweens.Kill(Transform);
        if (m_Label != null) World.Tweens.Kill(m_Label);
    }

    private void Done() => TemplatePool.Sleep(GameObject);
}
