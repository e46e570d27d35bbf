/*
 * Keeps analytics calls in memory so a test can check both their arguments and their order. Each
 * method updates its own typed record and then adds a name to Calls, which alone shows how
 * different kinds of call were interleaved.
 */
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The event analytics service in tests: remembers every call in order.</summary>
public sealed class RecordingEventAnalytics : IEventAnalytics
{
    public readonly record struct Progression(EventProgression Kind, string Environment, string Stage);
    public readonly record struct Ad(EventAdType Type, string Location, string AdUnitId, string Provider);

    public int Initializations { get; private set; }
    public List<Progression> Progressions { get; } = new();
    public List<Ad> AdEvents { get; } = new();
    /// <summary>Every call by name, in order ("initialise", "progression", "ad").</summary>
    public List<string> Calls { get; } = new();

    public void Initialize()
    {
        // Repeated calls are counted rather than ignored, so a test can see whether initialisation
        // ran more than once.
        Initializations++;
        Calls.Add("initialise");
    }

    public void ProgressionEvent(EventProgression kind, string environment, string stage)
    {
        Progressions.Add(new Progression(kind, environment, stage));
        Calls.Add("progression");
    }

    public void AdEvent(EventAdType type, string location, string adUnitId, string provider)
    {
        AdEvents.Add(new Ad(type, location, adUnitId, provider));
        Calls.Add("ad");
    }
}
