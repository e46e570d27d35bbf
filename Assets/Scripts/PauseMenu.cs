using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The desktop pause: the game stops when the window loses the focus or when Escape is pressed, and a panel offers
/// resume, the sound and haptics switches and quit. A pause that came from losing the focus ends when the focus
/// comes back; one the player asked for waits for resume (or Escape again). Escape goes to an open panel above the
/// pause first (the event system offers it topmost first), so it pauses only when no panel took it.
/// </summary>
[RunsWhilePaused]
public sealed class PauseMenu : Singleton<PauseMenu>, ICancelHandler
{
    public UIGroup? m_Panel;
    public Button? m_ResumeButton;
    public Text? m_SoundText;
    public Text? m_HapticsText;

    private bool m_HadFocus = true;
    private bool m_PausedByFocus;

    public bool IsPaused => World.Paused;

    protected override void Awake() => ShowPanel(false);

    // A pause does not outlive its scene.
    protected override void OnDestroy() => World.Paused = false;

    protected override void Update()
    {
        bool focus = Screen.HasFocus;
        if (m_HadFocus && !focus && !World.Paused)
        {
            Pause();
            m_PausedByFocus = true;
        }
        else if (!m_HadFocus && focus && World.Paused && m_PausedByFocus) Resume();
        m_HadFocus = focus;

        if (Input.GetKeyDown(Keys.Escape))
        {
            if (World.Paused) Resume();
            else Pause();
        }
    }

    public void Pause()
    {
        m_PausedByFocus = false;
        World.Paused = true;
        ShowPanel(true);
        RefreshLabels();
        if (m_ResumeButton != null && World.UISystem is EventSystem events) events.Focused = m_ResumeButton;
    }

    public bool OnCancel()
    {
        if (!World.Paused) return false;
        Resume();
        return true;
    }

    public void Resume()
    {
        m_PausedByFocus = false;
        World.Paused = false;
        ShowPanel(false);
    }

    public void ToggleSound()
    {
        var sound = SoundManager.s_Instance;
        if (sound == null) return;
        if (SoundManager.s_SoundValue == 1) sound.SetSoundsOFF();
        else sound.SetSoundON();
        RefreshLabels();
    }

    public void ToggleHaptics()
    {
        var haptics = VibrationsManager.s_Instance;
        if (haptics == null) return;
        if (VibrationsManager.s_HapticsValue == 1) haptics.SetHapticsOFF();
        else haptics.SetHapticsON();
        RefreshLabels();
    }

    public void Quit() => World.RequestQuit();

    private void RefreshLabels()
    {
        if (m_SoundText != null) m_SoundText.Value = SoundManager.s_SoundValue == 1 ? "SOUND: ON" : "SOUND: OFF";
        if (m_HapticsText != null) m_HapticsText.Value = VibrationsManager.s_HapticsValue == 1 ? "HAPTICS: ON" : "HAPTICS: OFF";
    }

    private void ShowPanel(bool show)
    {
        if (m_Panel == null) return;
        m_Panel.Alpha = show ? 1f : 0f;
        m_Panel.Interactable = show;
        m_Panel.BlocksRaycasts = show;
    }
}
