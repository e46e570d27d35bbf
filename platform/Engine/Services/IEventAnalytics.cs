namespace RungRunner.Engine;

/// <summary>The event analytics service: progression events and ad events, fire and forget.</summary>
public interface IEventAnalytics
{
    void Initialize();

    void ProgressionEvent(EventProgression kind, string environment, string stage);

    void AdEvent(EventAdType type, string location, string adUnitId, string provider);
}
