namespace RungRunner.Engine;

/// <summary>
/// The ad mediation SDK, rewarded videos only. Every notification is raised on the main loop; the real SDK may raise
/// them in any order or more than once, so listeners must not rely on either.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>Raised once the SDK has finished initialising (its configuration is not passed on).</summary>
    event Action? SdkInitialized;

    void SetSdkKey(string sdkKey);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetDoNotSell(bool doNotSell);
    void InitializeSdk();

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    void ShowMediationDebugger();

    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdError>? RewardedAdLoadFailed;
    event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdInfo>? RewardedAdClicked;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    /// <summary>Every ad impression's revenue, of any format (what an analytics SDK subscribes to).</summary>
    event Action<AdInfo>? AdImpressionRevenuePaid;
}
