using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// Plays the game's one-shot effects at the main camera and keeps the sound on/off setting, saved across launches.
/// Sound off only silences the listener: effects are still requested.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioClip? growSFX;
    public AudioClip? hitSFX;
    public AudioClip? jumpSFX;
    public AudioClip? multiplyGateSFX;
    public AudioClip? shrinkSFX;
    public AudioClip? finishLineSFX;
    public AudioClip? endingBoardSFX;
    public AudioClip? finalBossHitSFX;
    public AudioClip? collectGemsSFX;
    public AudioClip? launcherSFX;
    public AudioClip? shieldSFX;
    public AudioClip? magnetSFX;
    public AudioClip? glassBreakSFX;
    public AudioClip? upgradesSFX;
    public AudioClip? levelCompleteSFX;
    /// <summary>Element 0 shows while sound is on, element 1 while it is off.</summary>
    public GameObject?[] m_Toggles = new GameObject?[2];
    public static int s_SoundValue;
    public const string c_SoundKey = "m_SoundKey";

    private bool m_SettingApplied;

    static SoundManager() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_SoundValue = 1;

    protected override void OnEnable()
    {
        if (m_SettingApplied) return;
        m_SettingApplied = true;
        s_SoundValue = Prefs.GetInt(c_SoundKey, 1);
        // Anything but 1 (an edited or damaged save) counts as off.
        bool on = s_SoundValue == 1;
        ShowToggles(on);
        Audio.ListenerVolume = on ? 1f : 0f;
    }

    public void PlayGrowSFX() => Play(growSFX, 1f);
    public void PlayHitSFX() => Play(hitSFX, 1f);
    public void PlayJumpSFX() => Play(jumpSFX, 0.5f);
    public void PlayMultiplyGateSFX() => Play(multiplyGateSFX, 1f);
    public void PlayShrinkSFX() => Play(shrinkSFX, 1f);
    public void PlayFinishLineSFX() => Play(finishLineSFX, 1f);
    public void PlayEndingBoardSFX() => Play(endingBoardSFX, 1f);
    public void PlayFinalBossHitSFX() => Play(finalBossHitSFX, 1f);
    public void PlayCollectGemsFX() => Play(collectGemsSFX, 0.25f);
    public void PlayLauncherSFX() => Play(launcherSFX, 1f);
    public void PlayShieldSFX() => Play(shieldSFX, 0.75f);
    public void PlayMagnetSFX() => Play(magnetSFX, 0.75f);
    public void PlayGlassBreakSFX() => Play(glassBreakSFX, 0.75f);
    public void PlayUpgradesSFX() => Play(upgradesSFX, 0.75f);
    public void PlayLevelCompleteSFX() => Play(levelCompleteSFX, 1f);

    public void SetSoundON()
    {
        s_SoundValue = 1;
        Prefs.SetInt(c_SoundKey, 1);
        ShowToggles(true);
        Audio.ListenerVolume = 1f;
    }

    public void SetSoundsOFF()
    {
        s_SoundValue = 0;
        Prefs.SetInt(c_SoundKey, 0);
        ShowToggles(false);
        Audio.ListenerVolume = 0f;
    }

    private static void Play(AudioClip? clip, float volume) => Audio.PlayOneShot(clip, ListenerPosition(), volume);

    /// <summary>Effects sound where the main camera is.</summary>
    private static Vector3 ListenerPosition() =>
        MainCamera.s_Instance?.m_Camera is { IsDestroyed: false } camera ? camera.Transform.Position : Vector3.Zero;

    private void ShowToggles(bool on)
    {
        if (m_Toggles.Length > 0) m_Toggles[0]?.SetActive(on);
        if (m_Toggles.Length > 1) m_Toggles[1]?.SetActive(!on);
    }
}
