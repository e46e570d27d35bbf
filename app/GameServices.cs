using RungRunner.Engine;
using RungRunner.Services;

namespace RungRunner.App;

/// <summary>The outside services one world runs with: the desktop stand-ins in a window, fakes elsewhere.</summary>
public sealed record GameServices : IDisposable
{
    public required IConnectivity Connectivity { get; init; }
    public required IAdMediation Ads { get; init; }
    public required IEventAnalytics EventAnalytics { get; init; }
    public required IGameAnalytics GameAnalytics { get; init; }
    public required IStoreReview StoreReview { get; init; }
    public required IBrowser Browser { get; init; }

    /// <summary>
    /// Headless runs and tests: online, an ad SDK ready at once that always fills, an instant review service and a
    /// browser that opens nothing, unless the settings' switches make connectivity or loads fail for a while.
    /// Analytics stay in memory.
    /// </summary>
    public static GameServices Fakes(ServiceSettings settings) => new()
    {
        Connectivity = new FakeConnectivity(online: true, settings.OfflineSeconds),
        Ads = new FakeAdMediation(settings.AdLoadFailures),
        EventAnalytics = new RecordingEventAnalytics(),
        GameAnalytics = new RecordingGameAnalytics(),
        StoreReview = new FakeStoreReview(),
        Browser = new RecordingBrowser(),
    };

    /// <summary>A player's desktop: the operating system's network, the ad overlay, the rating dialog, the browser.</summary>
    public static GameServices Desktop(ServiceSettings settings, string profile, ILogSink log) => new()
    {
        Connectivity = new DesktopConnectivity(settings.OfflineSeconds),
        Ads = new DesktopAdMediation(settings.AdInitSeconds, settings.AdLoadFailures, settings.AdVideoSeconds),
        EventAnalytics = new FileEventAnalytics(profile, log),
        GameAnalytics = new FileGameAnalytics(profile, log),
        StoreReview = new DesktopStoreReview(profile, log),
        Browser = new SystemBrowser(log),
    };

    /// <summary>Puts every service into the world; those that deliver notifications run on its main loop.</summary>
    public void Install(World world)
    {
        world.SetService(Connectivity);
        world.SetService(Ads);
        world.SetService(EventAnalytics);
        world.SetService(GameAnalytics);
        world.SetService(StoreReview);
        world.SetService(Browser);
        foreach (object s in new object[] { Connectivity, Ads, EventAnalytics, GameAnalytics, StoreReview, Browser })
            if (s is IFrameSystem system && !world.ServiceSystems.Contains(system)) world.ServiceSystems.Add(system);
    }

    public void Dispose()
    {
        foreach (object s in new object[] { Connectivity, Ads, EventAnalytics, GameAnalytics, StoreReview, Browser })
            (s as IDisposable)?.Dispose();
    }
}
