using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// What the ad stand-ins share: the SDK's settings and initialisation, one rewarded video loaded at a time (with a
/// settable number of failed loads first), and the notifications, all raised on the main loop. How a video is shown
/// is up to the stand-in.
/// </summary>
public abstract class AdMediationBase : IAdMediation, IFrameSystem
{
    /// <summary>The stand-in network's name, reported with every ad.</summary>
    public const string NetworkName = "Stand-in";
    /// <summary>What one stand-in rewarded impression pays (in dollars), so the revenue events carry a figure.</summary>
    public const double RevenuePerVideo = 0.012;
    private const float LoadSeconds = 0.3f;

    private readonly Queue<Action> _outbox = new();
    private float _initLeft = -1f;
    private string? _loadingUnit;
    private float _loadLeft;

    protected AdMediationBase(float initSeconds, int loadFailures)
    {
        InitSeconds = initSeconds;
        FailuresLeft = loadFailures;
    }

    public float InitSeconds { get; }
    /// <summary>Loads still to fail before one succeeds.</summary>
    public int FailuresLeft { get; set; }
    public bool IsInitialized { get; private set; }
    public bool HasSdkKey { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    public bool? DoNotSell { get; private set; }
    /// <summary>The unit whose video is loaded and not yet shown, if any.</summary>
    public string? LoadedUnit { get; private set; }
    public bool IsLoading => _loadingUnit != null;
    public int LoadRequests { get; private set; }
    public int LoadFailures { get; private set; }
    public int Shows { get; private set; }
    public int Rewards { get; private set; }
    public int DebuggerOpened { get; protected set; }

    public event Action? SdkInitialized;
    public event Action<string, AdInfo>? RewardedAdLoaded;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    public event Action<string, AdInfo>? RewardedAdDisplayed;
    public event Action<string, AdInfo>? RewardedAdClicked;
    public event Action<string, AdInfo>? RewardedAdHidden;
    public event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;
    public event Action<AdInfo>? AdImpressionRevenuePaid;

    /// <summary>The key itself is never kept where a log or panel could show it; only that one was set.</summary>
    public void SetSdkKey(string sdkKey) => HasSdkKey = !string.IsNullOrEmpty(sdkKey);

    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void InitializeSdk()
    {
        if (IsInitialized || _initLeft >= 0f) return;
        _initLeft = InitSeconds;
    }

    public void LoadRewardedAd(string adUnitId)
    {
        LoadRequests++;
        // One video at a time: a load while one is loading or loaded changes nothing.
        if (_loadingUnit != null || LoadedUnit != null) return;
        _loadingUnit = adUnitId;
        _loadLeft = IsInitialized ? LoadSeconds : float.PositiveInfinity;
    }

    public bool IsRewardedAdReady(string adUnitId) => LoadedUnit != null && LoadedUnit == adUnitId;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            Post(() => RewardedAdDisplayFailed?.Invoke(adUnitId, new AdError(-23, "no ad ready"), Info(adUnitId, 0)));
            return;
        }
        LoadedUnit = null;
        Shows++;
        BeginShow(adUnitId);
    }

    public abstract void ShowMediationDebugger();

    /// <summary>Shows the loaded video; the stand-in ends it with <see cref="EndShow"/>.</summary>
    protected abstract void BeginShow(string adUnitId);

    /// <summary>
    /// Ends a show: watched to the end raises displayed, reward received, hidden and revenue paid, in that order;
    /// closed early raises hidden only.
    /// </summary>
    protected void EndShow(string adUnitId, bool watched)
    {
        var info = Info(adUnitId, watched ? RevenuePerVideo : 0);
        if (watched)
        {
            Rewards++;
            Post(() => RewardedAdDisplayed?.Invoke(adUnitId, info));
            Post(() => RewardedAdReceivedReward?.Invoke(adUnitId, new AdReward("reward", 1), info));
        }
        Post(() => RewardedAdHidden?.Invoke(adUnitId, info));
        if (watched)
        {
            Post(() => RewardedAdRevenuePaid?.Invoke(adUnitId, info));
            Post(() => AdImpressionRevenuePaid?.Invoke(info));
        }
    }

    public virtual void Run(World world)
    {
        if (_initLeft >= 0f)
        {
            _initLeft -= world.DeltaTime;
            if (_initLeft < 0f)
            {
                IsInitialized = true;
                if (_loadingUnit != null) _loadLeft = LoadSeconds;
                SdkInitialized?.Invoke();
            }
        }
        if (_loadingUnit != null)
        {
            _loadLeft -= world.DeltaTime;
            if (_loadLeft <= 0f) FinishLoad();
        }
        // Notifications posted while delivering wait for the next frame, like the real SDK's callbacks.
        for (int n = _outbox.Count; n > 0; n--) _outbox.Dequeue()();
    }

    private void FinishLoad()
    {
        string unit = _loadingUnit!;
        _loadingUnit = null;
        if (FailuresLeft > 0)
        {
            FailuresLeft--;
            LoadFailures++;
            RewardedAdLoadFailed?.Invoke(unit, new AdError(204, "no fill"));
            return;
        }
        LoadedUnit = unit;
        RewardedAdLoaded?.Invoke(unit, Info(unit, 0));
    }

    protected void Post(Action notification) => _outbox.Enqueue(notification);

    protected static AdInfo Info(string unit, double revenue) => new(unit, NetworkName, revenue);

    // Tests raise notifications themselves, in any order or twice, as the real SDK may.
    public void RaiseLoaded(string unit) => RewardedAdLoaded?.Invoke(unit, Info(unit, 0));
    public void RaiseLoadFailed(string unit) => RewardedAdLoadFailed?.Invoke(unit, new AdError(204, "no fill"));
    public void RaiseDisplayFailed(string unit) => RewardedAdDisplayFailed?.Invoke(unit, new AdError(-23, "display failed"), Info(unit, 0));
    public void RaiseDisplayed(string unit) => RewardedAdDisplayed?.Invoke(unit, Info(unit, 0));
    public void RaiseClicked(string unit) => RewardedAdClicked?.Invoke(unit, Info(unit, 0));
    public void RaiseHidden(string unit) => RewardedAdHidden?.Invoke(unit, Info(unit, 0));
    public void RaiseReward(string unit) => RewardedAdReceivedReward?.Invoke(unit, new AdReward("reward", 1), Info(unit, RevenuePerVideo));
    public void RaiseRevenuePaid(string unit) => RewardedAdRevenuePaid?.Invoke(unit, Info(unit, RevenuePerVideo));
}
