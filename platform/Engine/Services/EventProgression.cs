namespace RungRunner.Engine;

/// <summary>The progression kinds of the event analytics service.</summary>
public enum EventProgression
{
    Started,
    Completed,
    Failed,
}
