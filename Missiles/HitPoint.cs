using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The damage receiver missiles talk to: points that fall with every hit, a bar that shrinks with them, a
/// pop-up of the damage, and the death of the <see cref="Enemy"/> on the object when they run out.
/// </summary>
public class HitPoint : Behaviour
{
    private const float c_PopUpSpread = 0.4f;

    public float MaxHitPoint = 100f;
    public float CurrentPoint;
    /// <summary>The bar whose width shows the points left (its local X scale at full points is kept as the full width).</summary>
    public Transform? barImage;
    /// <summary>The damage pop-up; its text label shows the amount.</summary>
    public Template? popUpPrefab;
    private float m_BarWidth = 1f;
    private bool m_IsDead;

    protected override void Awake()
    {
        CurrentPoint = MaxHitPoint;
        if (barImage != null) m_BarWidth = barImage.LocalScale.X;
    }

    public void ApplyDamage(float amount)
    {
        if (m_IsDead) return;
        CurrentPoint -= amount;
        if (CurrentPoint < 0f) CurrentPoint = 0f;
        if (barImage != null && MaxHitPoint > 0f)
        {
            var s = barImage.LocalScale;
            barImage.LocalScale = new System.Numerics.Vector3(m_BarWidth * CurrentPoint / MaxHitPoint, s.Y, s.Z);
        }
        if (popUpPrefab != null)
        {
            // The pop-up template removes itself (after 3 s).
            var popUp = TemplatePool.For(World, popUpPrefab).Spawn(Transform.Position + GameRandom.InsideUnitSphere * c_PopUpSpread, System.Numerics.Quaternion.Identity);
            var label = popUp.GetComponentInChildren<TextLabel>();
            if (label != null) label.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
        if (CurrentPoint > 0f) return;
        m_IsDead = true;
        GetComponent<Enemy>()?.Dead();
    }
}
