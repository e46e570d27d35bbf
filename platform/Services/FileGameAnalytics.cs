/*
 * Appends progression events and paid ad impressions as JSON objects to one AnalyticsFile in the
 * profile folder. Progressions arrive by direct call, impressions through a handler that
 * SubscribeToAdImpressions hangs on the ad service's event, so impressions are recorded only from
 * services passed to it.
 */
using System.Text.Json.Nodes;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The game analytics service on a desktop: its events and the ad impressions as JSON lines in the profile.</summary>
public sealed class FileGameAnalytics : IGameAnalytics
{
    public const string FileName = "analytics-game.jsonl";

    private readonly AnalyticsFile _file;
    /// <summary>
    /// Compares by reference, so two distinct services count separately even if their type defines
    /// its own equality.
    /// </summary>
    private readonly HashSet<IAdMediation> _subscribed = new(ReferenceEqualityComparer.Instance);

    public FileGameAnalytics(string profileDirectory, ILogSink log) =>
        _file = new AnalyticsFile(Path.Combine(profileDirectory, FileName), log);

    public AnalyticsFile File => _file;
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        _file.Append(new JsonObject { ["event"] = "initialise" });
    }

    public void ProgressionEvent(GameProgressionStatus status, string progression01) =>
        _file.Append(new JsonObject
        {
            ["event"] = "progression",
            ["status"] = StatusText(status),
            ["progression01"] = progression01,
        });

    public void SubscribeToAdImpressions(IAdMediation ads)
    {
        // Add returns false for a service already in the set; without this stop a second handler
        // would write each impression twice.
        if (!_subscribed.Add(ads)) return;
        ads.AdImpressionRevenuePaid += info => _file.Append(new JsonObject
        {
            ["event"] = "impression",
            ["network"] = info.NetworkName,
            ["revenue"] = info.Revenue,
        });
    }

    public static string StatusText(GameProgressionStatus status) => status switch
    {
        GameProgressionStatus.Start => "start",
        GameProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
