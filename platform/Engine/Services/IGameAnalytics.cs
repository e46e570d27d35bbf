namespace RungRunner.Engine;

/// <summary>The game analytics service: progression events and the ad SDK's impression revenue, fire and forget.</summary>
public interface IGameAnalytics
{
    void Initialize();

    void ProgressionEvent(GameProgressionStatus status, string progression01);

    /// <summary>From now on every impression revenue report of <paramref name="ads"/> is recorded (once per SDK).</summary>
    void SubscribeToAdImpressions(IAdMediation ads);
}
