using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>Plays the two haptic presets and keeps the haptics on/off setting, saved across launches.</summary>
public sealed class VibrationsManager : Singleton<VibrationsManager>
{
    /// <summary>Element 0 shows while haptics are on, element 1 while they are off.</summary>
    public GameObject?[] m_Toggles = new GameObject?[2];
    public static int s_HapticsValue;
    public const string c_HapticsKey = "m_HapticsKey";

    private bool m_SettingApplied;

    static VibrationsManager() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_HapticsValue = 1;

    protected override void OnEnable()
    {
        if (m_SettingApplied) return;
        m_SettingApplied = true;
        s_HapticsValue = Prefs.GetInt(c_HapticsKey, 1);
        // Anything but 1 (an edited or damaged save) counts as off.
        bool on = s_HapticsValue == 1;
        ShowToggles(on);
        Haptics.Enabled = on;
    }

    public void Light() => Haptics.Play(HapticPreset.LightImpact);

    public void Selection() => Haptics.Play(HapticPreset.Selection);

    public void SetHapticsON()
    {
        s_HapticsValue = 1;
        Prefs.SetInt(c_HapticsKey, 1);
        ShowToggles(true);
        Haptics.Enabled = true;
        Selection();
    }

    public void SetHapticsOFF()
    {
        s_HapticsValue = 0;
        Prefs.SetInt(c_HapticsKey, 0);
        ShowToggles(false);
        Haptics.Enabled = false;
    }

    private void ShowToggles(bool on)
    {
        if (m_Toggles.Length > 0) m_Toggles[0]?.SetActive(on);
        if (m_Toggles.Length > 1) m_Toggles[1]?.SetActive(!on);
    }
}
