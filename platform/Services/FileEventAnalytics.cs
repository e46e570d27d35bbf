/*
 * Writes each analytics call as one JSON object, handing it to an AnalyticsFile set up on a fixed
 * name in the profile folder. Initialize records itself once and repeated calls add nothing, while
 * progression and ad events are appended on each call, whether or not Initialize came first. The
 * words written for progression kinds are what the funnel report reads back, so they form a file
 * format.
 */
using System.Text.Json.Nodes;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The event analytics service on a desktop: its events as JSON lines in the profile folder.</summary>
public sealed class FileEventAnalytics : IEventAnalytics
{
    public const string FileName = "analytics-events.jsonl";

    private readonly AnalyticsFile _file;

    public FileEventAnalytics(string profileDirectory, ILogSink log) =>
        _file = new AnalyticsFile(Path.Combine(profileDirectory, FileName), log);

    public AnalyticsFile File => _file;
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        _file.Append(new JsonObject { ["event"] = "initialise" });
    }

    public void ProgressionEvent(EventProgression kind, string environment, string stage) =>
        _file.Append(new JsonObject
        {
            ["event"] = "progression",
            ["kind"] = KindText(kind),
            ["environment"] = environment,
            ["stage"] = stage,
        });

    public void AdEvent(EventAdType type, string location, string adUnitId, string provider) =>
        _file.Append(new JsonObject
        {
            ["event"] = "ad",
            ["type"] = type == EventAdType.Reward ? "reward" : type.ToString().ToLowerInvariant(),
            ["location"] = location,
            ["adUnit"] = adUnitId,
            ["provider"] = provider,
        });

    /// <summary>
    /// Kinds other than Started and Completed are written as "failed".
    /// </summary>
    public static string KindText(EventProgression kind) => kind switch
    {
        EventProgression.Started => "started",
        EventProgression.Completed => "completed",
        _ => "failed",
    };
}
