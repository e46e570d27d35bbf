using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The damage multiplier, read from the store before the first frame and shown on the damage counter beside the
/// bullets. (The upgrade panel, its prices and purchases come with the shop.)
/// </summary>
public sealed class UpgradesManager : Behaviour
{
    public static UpgradesManager? s_Instance;
    public Text? m_DamgeCountText;
    /// <summary>Class-wide, so the monster reads it at every hit without a reference.</summary>
    public static float m_DamageMultiplier = 1f;
    public const string c_DamageMultiplierKey = "DamageKey";

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    protected override void Start()
    {
        m_DamageMultiplier = Prefs.GetFloat(c_DamageMultiplierKey, 1f);
        UpdateDamageCountUI();
    }

    public void UpdateDamageCountUI()
    {
        if (m_DamgeCountText != null) m_DamgeCountText.Value = "x" + m_DamageMultiplier.ToString("0.0", CultureInfo.InvariantCulture);
        UIManager.s_Instance?.PulseDamageUI();
    }
}
