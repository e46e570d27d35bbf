using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Keeps one rewarded video loaded (retrying failed loads after 2, 4 … 64 s), shows it on request and hands out
/// the reward the request was for once the SDK reports it earned. A reward is owed only by the video being shown:
/// showing a new one forgets what an earlier video, closed early, would have granted, and a repeated reward
/// notification finds nothing left to grant.
/// </summary>
[Needs(typeof(UIManager))]
public sealed class ApplovinMAXManager : Singleton<ApplovinMAXManager>
{

    public bool m_ShowMediationDebugger;
    public GameObject? m_MediationDebuggerButton;
    public int rewardedRetryAttempt;
    public bool m_DamageRewarded;
    public bool m_RocketsRewarded;
    public bool m_GrowX32Rewarded;
    public bool m_250GemsRewarded;
    public bool m_RewardAdReady;

    /// <summary>
    /// Where the 250-gems reward goes. The shop's StoreManager sets it to its SuccesCallbackGemsRewarded when it
    /// comes; until then a gems video grants nothing.
    /// </summary>
    public static Action? s_GemsRewardedCallback;

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_GemsRewardedCallback = null;

    private const int c_MaxRetryExponent = 6;
    private const float c_RewardDelay = 0.25f;
    private const string c_AdLocation = "Menu";

    private IAdMediation? m_Ads;
    private RoutineHandle? m_Retry;

    /// <summary>The rewarded ad unit, from the settings.</summary>
    public string c_RewardedID => World.GetService<ServiceSettings>()?.RewardedAdUnitId ?? "";

    /// <summary>How many rewards this instance has granted (both kinds).</summary>
    public int RewardsGranted { get; private set; }

    protected override void OnEnable()
    {
        if (m_Ads != null) return;
        m_Ads = World.GetService<IAdMediation>();
        if (m_Ads != null)
        {
            m_Ads.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            m_Ads.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            m_Ads.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
            m_Ads.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            m_Ads.RewardedAdClicked += OnRewardedAdClickedEvent;
            m_Ads.RewardedAdHidden += OnRewardedAdHiddenEvent;
            m_Ads.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            m_Ads.RewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
            LoadRewardedAd();
        }
        m_MediationDebuggerButton?.SetActive(m_ShowMediationDebugger);
    }

    protected override void OnDestroy()
    {
        if (m_Ads == null) return;
        m_Ads.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        m_Ads.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
        m_Ads.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        m_Ads.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        m_Ads.RewardedAdClicked -= OnRewardedAdClickedEvent;
        m_Ads.RewardedAdHidden -= OnRewardedAdHiddenEvent;
        m_Ads.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        m_Ads.RewardedAdRevenuePaid -= OnRewardedAdRevenuePaidEvent;
    }

    /// <summary>Asks the SDK whether a video is ready; the answer is kept in <see cref="m_RewardAdReady"/>.</summary>
    public bool IsRewardedAdReady()
    {
        m_RewardAdReady = m_Ads != null && m_Ads.IsRewardedAdReady(c_RewardedID);
        return m_RewardAdReady;
    }

    /// <summary>A video for the ×32 grow of the player's number (the rewarded grow button).</summary>
    public void ShowRewardedGrowX32()
    {
        if (Show()) m_GrowX32Rewarded = true;
    }

    /// <summary>A video for 250 gems (the shop's gift button).</summary>
    public void ShowRewarded250Gems()
    {
        if (Show()) m_250GemsRewarded = true;
    }

    /// <summary>A video for a damage upgrade; nothing grants it yet.</summary>
    public void ShowRewardedDamage()
    {
        if (Show()) m_DamageRewarded = true;
    }

    /// <summary>A video for a missiles upgrade; nothing grants it yet.</summary>
    public void ShowRewardedRockets()
    {
        if (Show()) m_RocketsRewarded = true;
    }

    public void ShowDebugger() => m_Ads?.ShowMediationDebugger();

    private bool Show()
    {
        if (m_Ads == null || !m_Ads.IsRewardedAdReady(c_RewardedID)) return false;
        // Only the video shown now can owe a reward.
        m_GrowX32Rewarded = false;
        m_250GemsRewarded = false;
        m_Ads.ShowRewardedAd(c_RewardedID);
        return true;
    }

    public void LoadRewardedAd()
    {
        StopRoutine(m_Retry);
        m_Retry = null;
        m_Ads?.LoadRewardedAd(c_RewardedID);
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4 … 64, then 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(c_MaxRetryExponent, attempt));

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => rewardedRetryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        StopRoutine(m_Retry);
        m_Retry = Invoke(LoadRewardedAd, RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        if (IsDestroyed) return;
        StartRoutine(GiveRewards());
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        var settings = World.GetService<ServiceSettings>();
        World.GetService<IEventAnalytics>()?.AdEvent(EventAdType.Reward, c_AdLocation, c_RewardedID, settings?.AdProvider ?? "");
    }

    private IEnumerator GiveRewards()
    {
        yield return Wait.Seconds(c_RewardDelay);
        if (m_GrowX32Rewarded)
        {
            m_GrowX32Rewarded = false;
            RewardsGranted++;
            UIManager.s_Instance!.SuccesRewardedGrowCallback();
        }
        if (m_250GemsRewarded)
        {
            m_250GemsRewarded = false;
            RewardsGranted++;
            s_GemsRewardedCallback?.Invoke();
        }
    }
}
