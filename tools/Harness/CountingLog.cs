using RungRunner.Engine;

namespace RungRunner.Harness;

/// <summary>Counts warnings and errors and keeps the first few errors, printing nothing.</summary>
public sealed class CountingLog : ILogSink
{
    public int Warnings { get; private set; }
    public int Errors { get; private set; }
    public List<string> FirstErrors { get; } = new();

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Warnings++;
        if (level < LogLevel.Error) return;
        Errors++;
        if (FirstErrors.Count < 5) FirstErrors.Add(message);
    }
}
