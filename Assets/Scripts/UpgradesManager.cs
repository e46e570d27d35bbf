using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The damage multiplier, read from the store before the first frame and shown on the damage counter beside the
/// bullets. (The upgrade panel, its prices and purchases come with the shop.)
/// </summary>
public sealed class UpgradesManager : Singleton<UpgradesManager>
{
    public Text? m_DamgeCountText;
    /// <summary>Class-wide, so the monster reads it at every hit without a reference.</summary>
    public static float m_DamageMultiplier;

    static UpgradesManager() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => m_DamageMultiplier = 1f;
    public const string c_DamageMultiplierKey = "DamageKey";


    protected override void Start()
    {
        m_DamageMultiplier = Prefs.GetFloat(c_DamageMultiplierKey, 1f);
        // It starts at 1 and only grows: anything else is a damaged store, and a NaN or negative one would make every
        // hit deal nothing (an immortal monster).
        if (!float.IsFinite(m_DamageMultiplier) || m_DamageMultiplier < 1f)
        {
            Log.Warning($"Stored damage multiplier {m_DamageMultiplier.ToString(CultureInfo.InvariantCulture)} is not a number from 1 up; it counts as 1.");
            m_DamageMultiplier = 1f;
        }
        UpdateDamageCountUI();
    }

    public void UpdateDamageCountUI()
    {
        if (m_DamgeCountText != null) m_DamgeCountText.Value = "x" + m_DamageMultiplier.ToString("0.0", CultureInfo.InvariantCulture);
        UIManager.s_Instance?.PulseDamageUI();
    }
}
