using System.Collections;
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The screen flow of one level: the start, complete and failed screens, the level label, the gem counter with the
/// level-end count-up, and the four game-state flags the rest of the game polls. A new instance comes with every
/// load of the main scene, so the flags start false each level. Panels show and hide through their UI groups only.
/// </summary>
[Needs(typeof(OfflineEarningsManager), typeof(SoundManager), typeof(GemsManager), typeof(ScoreManager), typeof(ApplovinMAXManager))]
public sealed class UIManager : Singleton<UIManager>
{
    public UIGroup? menuPanel;
    public UIGroup? levelCompletePanel;
    public UIGroup? levelFailPanel;
    public UIGroup? m_BackgroundPanelStart;
    public UIGroup? m_BackgroundPanelComplete;
    public UIGroup? m_BackgroundPanelFail;
    public UIGroup? m_GradientImage;
    public Text? levelText;
    public Text? levelNumberCompleteText;
    public GameObject? nextLevelButton;
    public Text? gemsCountText;
    public Text? gemsPerLevelText;
    public GameObject? m_MonsterBonusGemsUI;
    public Text? m_MonsterBonusGemsText;
    public Text? m_BulletsCountText;
    public GameObject? m_OfflineEarningsPopup;
    public Text? m_OfflineEaringsAmountText;
    public UIGroup? m_Damge;
    public UIGroup? m_Bullets;
    public PlayerController? m_PlayerController;
    public PlayerAim? m_PlayerAim;
    public PlayerNumber? m_PlayerNumber;
    public bool levelStarted;
    public bool levelCompleted;
    public bool levelFailed;
    public bool monsterDead;
    /// <summary>Level advances since the app started; not saved.</summary>
    public static int s_NextLevelCounter;

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        s_NextLevelCounter = 0;
        Portrait = true;
        Width = 0;
        s_Height = 0;
    }
    public GameObject? tutorialLandscape;
    public GameObject? tutorialPortrait;
    public GameObject? rewardedLandscape;
    public GameObject? rewardedPortrait;
    public RectTransform? levelTextTranform;
    public RectTransform? levelCompleteTransform;
    public RectTransform? levelCompleteScoreImageTransform;
    public RectTransform? levelCompleteGemsImageTransform;
    public RectTransform? levelCompleteMonsterGemsImageTransform;
    public RectTransform? nextLevelButtonTranform;
    public RectTransform? mouseTutorialTransform;
    public RectTransform? rewardedGrowButton;
    public bool m_RewardedGrowShown;
    public static bool Portrait = true;
    public static int Width;
    private static int s_Height;
    private RoutineHandle? _C2T;
    public CollectAnimation? m_CollectedGemsAnim;
    public CollectAnimation? m_MonstersBonusAnim;
    /// <summary>The setting that holds the privacy-policy address (an https address, checked at start).</summary>
    public const string c_PrivacyPolicyURL = ServiceSettings.PrivacyPolicyUrlKey;
    public GameObject? m_LeftConfetti;
    public GameObject? m_RightConfetti;

    // The counter changes at every shot; its texts are made once.
    private static readonly NumberTexts s_BulletTexts = new("");
    // The count-ups write a new value every frame, the gem counter at every landing: their texts too.
    private static readonly NumberTexts s_PlusTexts = new("+");
    private static readonly NumberTexts s_GemTexts = new("");
    private const float c_CompletePanelDelay = 1.5f;
    private const float c_ReloadDelay = 1.5f;
    private const float c_CountUpWait = 1f;
    private const float c_PulseScale = 1.05f;
    private const float c_PulseStep = 0.1f;

    /// <summary>How many times the complete panel was shown this level (a second LevelComplete shows it again).</summary>
    public int CompletePanelsShown { get; private set; }
    public bool IsCompletePanelShown => CompletePanelsShown > 0;
    public bool FailPanelShown { get; private set; }

    // Made once: the icons' arrival callbacks are handed over at every level end.
    private Action? m_OnGemsArrived;
    private Action? m_OnBonusArrived;

    protected override void Awake()
    {
        m_OnGemsArrived = UpdateGemsPerLevelCountUI;
        m_OnBonusArrived = UpdateMonsterBonusGemsUI;
    }

    protected override void Start()
    {
        UpdateLevelTextUI();
        UpdateGemsCountUI();
        UpdateBulletsCountUI();
        CheckOfflineEarnings();
        int displayed = LevelsManager.s_Instance?.displayedLevelIndex ?? 1;
        // The rewarded grow is offered from the second level on.
        if (displayed > 1 && rewardedGrowButton != null)
            rewardedGrowButton.Transform.ScaleTo(Vector3.One, 0.5f).SetDelay(0.9f);
        // The orientation is class-wide and outlives the scene, but the new scene's screens come in their
        // content positions: lay them out for the current orientation whatever the check finds.
        CheckDeviceOrientation();
        AdjustUI();
    }

    // The window can be turned (resized) at any moment: the screens follow live.
    protected override void Update()
    {
        if (CheckDeviceOrientation()) AdjustUI();
    }

    private void CheckOfflineEarnings()
    {
        if (!OfflineEarningsManager.isRewardReady || m_OfflineEarningsPopup == null) return;
        m_OfflineEarningsPopup.SetActive(true);
        if (m_OfflineEaringsAmountText != null)
            m_OfflineEaringsAmountText.Value = s_GemTexts.Get(OfflineEarningsManager.s_Instance!.m_RewardGemsAmount);
    }

    private void UpdateLevelTextUI()
    {
        if (levelText == null) return;
        int displayed = LevelsManager.s_Instance?.displayedLevelIndex ?? 1;
        levelText.Value = "LEVEL " + displayed.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first touch: hides the start screen and starts the run, once.</summary>
    public void LevelStart()
    {
        if (levelStarted) return;
        // may be absent: analytics lives in the splash, and a Main started on its own has none
        AnalyticsManager.s_Instance?.LevelStart(DisplayedLevel);
        SetGroup(menuPanel, 0f, false);
        SetAlpha(m_BackgroundPanelStart, 0f);
        SetAlpha(m_GradientImage, 0f);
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

    private IEnumerator LevelCompleteDelay()
    {
        yield return Wait.Seconds(c_CompletePanelDelay);
        ShowFinalCompletePanel();
    }

    /// <summary>Ends the fight from the skip button and shows the complete panel.</summary>
    public void SkipLevelEnd()
    {
        PlayerAim.s_CanAim = false;
        m_PlayerAim?.ShowTutorialAimPanel(false);
        LevelComplete(0.5f);
    }

    public void ShowFinalCompletePanel()
    {
        CompletePanelsShown++;
        AnalyticsManager.s_Instance?.LevelComplete(DisplayedLevel); // may be absent, as at the start
        SetAlpha(m_BackgroundPanelComplete, 1f);
        SetGroup(levelCompletePanel, 1f, true);
        m_LeftConfetti?.SetActive(true);
        m_RightConfetti?.SetActive(true);
        SoundManager.s_Instance!.PlayFinishLineSFX();
        SetGemsPerLevel(0, GemsManager.s_Instance!.GemsPerLevel(), monsterDead);
        ShowDamageAndBullets(0);
        ShowGemsCount(1);
        ScoreManager.s_Instance!.ShowScore();
        if (monsterDead) m_MonsterBonusGemsUI?.SetActive(true);
    }

    /// <summary>The level is lost: the runner stops at once, the failed panel shows after the delay, then the level reloads.</summary>
    public void LevelFail(float delay)
    {
        if (levelFailed) return;
        StartRoutine(LevelFailDelay(delay));
        levelFailed = true;
    }

    private IEnumerator LevelFailDelay(float delay)
    {
        AnalyticsManager.s_Instance?.LevelFail(DisplayedLevel); // may be absent, as at the start
        yield return Wait.Seconds(delay);
        m_PlayerAim?.ShowRedPanel(false);
        SetAlpha(m_BackgroundPanelFail, 1f);
        SetGroup(levelFailPanel, 1f, true);
        FailPanelShown = true;
        yield return Wait.Seconds(c_ReloadDelay);
        LevelsManager.s_Instance?.ReloadLevel();
    }

    // The level manager is left optional here: the fight runs, and is tested, in scenes built without one.
    private static int DisplayedLevel => LevelsManager.s_Instance?.displayedLevelIndex ?? 1;

    /// <summary>The rewarded grow button: asks for a video whose reward is the ×32 grow.</summary>
    public void RewardedGrow() => ApplovinMAXManager.s_Instance!.ShowRewardedGrowX32();

    /// <summary>The grow video was watched to the end: the number grows 32 times and the offer goes away.</summary>
    public void SuccesRewardedGrowCallback()
    {
        m_PlayerNumber?.Grow(16);
        SoundManager.s_Instance!.PlayGrowSFX();
        rewardedGrowButton?.GameObject.SetActive(false);
        m_RewardedGrowShown = true;
    }

    /// <summary>The privacy button: the privacy-policy address of the settings, in the system browser.</summary>
    public void OpenPrivacyPolicy()
    {
        if (World.GetService<ServiceSettings>() is { } settings) World.GetService<IBrowser>()?.Open(settings.PrivacyPolicyUrl);
    }

    // ---- Level-end count-ups ------------------------------------------------------------------------------
    private void SetGemsPerLevel(float current, float target, bool monsterBonus)
    {
        StopRoutine(_C2T);
        _C2T = StartRoutine(CountToGemsPerLevel(current, target, monsterBonus));
    }

    private void SetMonsterBonusGemsPerLevel(float current, float target)
    {
        StopRoutine(_C2T);
        _C2T = StartRoutine(CountToMonsterBonus(current, target));
    }

    private IEnumerator CountToGemsPerLevel(float current, float target, bool monsterBonus)
    {
        yield return CountUp(current, target, gemsPerLevelText);
        // The gems fly to the counter; the counter and the next-level button follow when they arrive.
        PlayCollect(m_CollectedGemsAnim, m_OnGemsArrived!);
        if (monsterBonus) SetMonsterBonusGemsPerLevel(0, GemsManager.s_Instance!.m_MonsterBonusGemsCount);
        SoundManager.s_Instance!.PlayLevelCompleteSFX();
    }

    private IEnumerator CountToMonsterBonus(float current, float target)
    {
        yield return CountUp(current, target, m_MonsterBonusGemsText ?? gemsPerLevelText);
        PlayCollect(m_MonstersBonusAnim, m_OnBonusArrived!);
        SoundManager.s_Instance!.PlayLevelCompleteSFX();
    }

    /// <summary>Waits a second, then counts the text from current to target in about one second.</summary>
    private static IEnumerator CountUp(float current, float target, Text? text)
    {
        yield return Wait.Seconds(c_CountUpWait);
        SoundManager.s_Instance!.PlayUpgradesSFX();
        float rate = MathF.Abs(target - current);
        while (current != target)
        {
            float step = rate * Time.DeltaTime;
            float remaining = target - current;
            current = MathF.Abs(remaining) <= step ? target : current + MathF.Sign(remaining) * step;
            if (text != null) text.Value = s_PlusTexts.Get(current);
            yield return null;
        }
    }

    /// <summary>Plays an icon flight with its arrival callback; without the animation the callback runs at once.</summary>
    private static void PlayCollect(CollectAnimation? anim, Action arrived)
    {
        if (anim != null && anim.m_IconPrefab != null) anim.PlayCollectAnimation(arrived);
        else arrived();
    }

    public void UpdateGemsPerLevelCountUI()
    {
        var gems = GemsManager.s_Instance;
        // The monster bonus, saved at the kill, is shown only when its own icon lands.
        if (gems != null) SetGemsText(GemsManager.Sum(gems.BalanceBeforeMonsterBonus, gems.GemsPerLevel()));
        PulseGemsUI();
        if (!monsterDead) ShowNextLevelButton();
    }

    private void UpdateMonsterBonusGemsUI()
    {
        var gems = GemsManager.s_Instance;
        if (gems != null) SetGemsText(GemsManager.Sum(GemsManager.Sum(gems.BalanceBeforeMonsterBonus, gems.GemsPerLevel()), gems.m_MonsterBonusGemsCount));
        ShowNextLevelButton();
    }

    private void ShowNextLevelButton()
    {
        nextLevelButtonTranform?.Transform.PlayScale(Vector3.One, 0.25f, Ease.OutQuad, 0.5f);
    }

    /// <summary>The next-level button's middle on screen once it has grown in, else null.</summary>
    public Vector2? NextLevelButtonScreenCenter()
    {
        if (nextLevelButtonTranform == null || nextLevelButtonTranform.Transform.LocalScale.X < 0.99f) return null;
        var r = nextLevelButtonTranform.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    // ---- Counters -------------------------------------------------------------------------------------------
    public void ShowGemsCount(float alpha) => SetAlpha(gemsCountText?.Transform.Parent?.GameObject.GetComponent<UIGroup>(), alpha);

    public void ShowDamageAndBullets(float alpha)
    {
        SetAlpha(m_Damge, alpha);
        SetAlpha(m_Bullets, alpha);
    }

    public void UpdateGemsCountUI()
    {
        if (GemsManager.s_Instance is { } gems) SetGemsText(gems.m_GemsCount);
        PulseGemsUI();
    }

    public void UpdateBulletsCountUI()
    {
        if (m_BulletsCountText != null && BulletsManager.s_Instance is { } bullets)
            m_BulletsCountText.Value = s_BulletTexts.Get(bullets.m_BulletsCount);
        PulseBulletsUI();
    }

    /// <summary>
    /// The bullet counter at a count of its caller's, pulsed: a bullets upgrade's landing shows the count that upgrade
    /// reached, which a later purchase still in the air may already have passed in the save.
    /// </summary>
    public void ShowBulletsCount(int count)
    {
        if (m_BulletsCountText != null) m_BulletsCountText.Value = s_BulletTexts.Get(count);
        PulseBulletsUI();
    }

    public void PulseDamageUI() => Pulse(m_Damge?.Transform);

    private void PulseBulletsUI() => Pulse(m_Bullets?.Transform);

    private void PulseGemsUI() => Pulse(gemsCountText?.Transform.Parent);

    private void SetGemsText(int value)
    {
        if (gemsCountText != null) gemsCountText.Value = s_GemTexts.Get(value);
    }

    // ---- Offline earnings ---------------------------------------------------------------------------------
    /// <summary>The popup's claim button: credits the gift and closes the popup.</summary>
    public void ClaimOfflineEarnings()
    {
        OfflineEarningsManager.s_Instance!.ClaimReward();
        m_OfflineEarningsPopup?.SetActive(false);
    }

    // ---- Orientation --------------------------------------------------------------------------------------
    /// <summary>Notes the screen's orientation; true when the size changed since the last check.</summary>
    private bool CheckDeviceOrientation()
    {
        int w = Screen.Width, h = Screen.Height;
        // A desktop window can change its height alone and turn from landscape to portrait that way, so the
        // height counts as well as the width.
        if (w == Width && h == s_Height) return false;
        Width = w;
        s_Height = h;
        Portrait = h >= w;
        return true;
    }

    private void AdjustUI()
    {
        bool p = Portrait;
        tutorialPortrait?.SetActive(p);
        rewardedPortrait?.SetActive(p);
        tutorialLandscape?.SetActive(!p);
        rewardedLandscape?.SetActive(!p);
        Place(levelTextTranform, p, 0, -250, 0, -165);
        Place(levelCompleteTransform, p, 0, -360, 0, -265);
        Place(levelCompleteScoreImageTransform, p, 0, -490, 0, -388);
        Place(levelCompleteGemsImageTransform, p, 0, -600, 0, -500);
        Place(levelCompleteMonsterGemsImageTransform, p, 0, -743, 0, -645);
        Place(nextLevelButtonTranform, p, 0, 450, 0, 240);
        Place(rewardedGrowButton, p, 0, 230, 0, 150);
    }

    private static void Place(RectTransform? rect, bool portrait, float px, float py, float lx, float ly)
    {
        if (rect != null) rect.AnchoredPosition = portrait ? new Vector2(px, py) : new Vector2(lx, ly);
    }

    /// <summary>Up and back down; two reusable tweens, so a pulse on every shot or gem allocates nothing.</summary>
    private static void Pulse(Transform? t)
    {
        if (t == null) return;
        t.PlayScale(new Vector3(c_PulseScale), c_PulseStep, Ease.OutQuad);
        t.PlayScale(Vector3.One, c_PulseStep, Ease.OutQuad, c_PulseStep);
    }

    private static void SetAlpha(UIGroup? group, float alpha)
    {
        if (group != null) group.Alpha = alpha;
    }

    private static void SetGroup(UIGroup? group, float alpha, bool interactive)
    {
        if (group == null) return;
        group.Alpha = alpha;
        group.Interactable = interactive;
        group.BlocksRaycasts = interactive;
    }
}
