using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>The local time of a recorded or replayed session: its start plus the game time, so both see the same dates.</summary>
public sealed class SessionClock : IClock
{
    private readonly DateTime _start;

    public SessionClock(DateTime start) => _start = start;

    public World? World { get; set; }

    public DateTime Now => _start + TimeSpan.FromSeconds(World?.Time ?? 0);
}
