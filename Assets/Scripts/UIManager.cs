using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The screen flow of one level: the start, complete and failed screens, and the four game-state flags the rest of
/// the game polls. A new instance comes with every load of the main scene, so the flags start false each level.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? s_Instance;

    public bool levelStarted;
    public bool levelCompleted;
    public bool levelFailed;
    public bool monsterDead;
    /// <summary>Level advances since the app started; not saved.</summary>
    public static int s_NextLevelCounter;

    private const float c_CompletePanelDelay = 1.5f;
    private const float c_ReloadDelay = 1.5f;

    /// <summary>How many times the complete panel was shown this level (a second LevelComplete shows it again).</summary>
    public int CompletePanelsShown { get; private set; }
    public bool FailPanelShown { get; private set; }

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>The first touch: hides the start screen and starts the run, once.</summary>
    public void LevelStart()
    {
        if (levelStarted) return;
        ShowGemsCount(0);
        ShowDamageAndBullets(0);
        levelStarted = true;
    }

    /// <summary>Shows the complete panel 1.5 s later whatever <paramref name="delay"/> says; not guarded.</summary>
    public void LevelComplete(float delay)
    {
        _ = delay;
        StartRoutine(LevelCompleteDelay());
    }

    /// <summary>The level is lost: the runner stops at once, the failed panel shows after the delay, then the level reloads.</summary>
    public void LevelFail(float delay)
    {
        if (levelFailed) return;
        StartRoutine(LevelFailDelay(delay));
        levelFailed = true;
    }

    private IEnumerator LevelCompleteDelay()
    {
        yield return Wait.Seconds(c_CompletePanelDelay);
        ShowFinalCompletePanel();
    }

    public void ShowFinalCompletePanel()
    {
        CompletePanelsShown++;
        SoundManager.s_Instance?.PlayFinishLineSFX();
        ShowDamageAndBullets(0);
        ShowGemsCount(1);
    }

    private IEnumerator LevelFailDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        FailPanelShown = true;
        yield return Wait.Seconds(c_ReloadDelay);
        LevelsManager.s_Instance?.ReloadLevel();
    }

    public void ShowGemsCount(float alpha)
    {
        _ = alpha;
    }

    public void ShowDamageAndBullets(float alpha)
    {
        _ = alpha;
    }
}
