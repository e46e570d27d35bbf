/*
 * Holds progressions, subscriptions and ad impressions in public lists for tests to inspect;
 * impressions arrive through the ad service's event once it has been passed to
 * SubscribeToAdImpressions.
 */
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The game analytics service in tests: remembers every call in order, and the impressions it received.</summary>
public sealed class RecordingGameAnalytics : IGameAnalytics
{
    public readonly record struct Progression(GameProgressionStatus Status, string Progression01);

    public int Initializations { get; private set; }
    public List<Progression> Progressions { get; } = new();
    public List<IAdMediation> Subscriptions { get; } = new();
    public List<AdInfo> Impressions { get; } = new();

    public void Initialize() => Initializations++;

    public void ProgressionEvent(GameProgressionStatus status, string progression01) =>
        Progressions.Add(new Progression(status, progression01));

    public void SubscribeToAdImpressions(IAdMediation ads)
    {
        // A service already listed gets no second handler, as each paid impression would then be
        // recorded twice.
        if (Subscriptions.Contains(ads)) return;
        Subscriptions.Add(ads);
        ads.AdImpressionRevenuePaid += Impressions.Add;
    }
}
