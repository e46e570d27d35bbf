/*
 * Routes log lines to a sink that decides where they end up. The static Log class picks its sink
 * anew on each call: the current world's, or a shared console sink while there is no current
 * world. The extension methods offer the same shortcuts on a sink held directly.
 */
namespace RungRunner.Engine;

/// <summary>
/// Declared in rising severity, because ConsoleLog compares levels with &gt;=.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console by default, a file or a list in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class ConsoleLog : ILogSink
{
    public int Warnings { get; private set; }

    public void Write(LogLevel level, string message)
    {
        // Errors count too: one warning and two errors make 3, whereas MemoryLog.Warnings leaves
        // errors out.
        if (level >= LogLevel.Warning) Warnings++;
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine(prefix + message);
    }
}

/// <summary>Keeps lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLog : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    /// <summary>
    /// Evaluated afresh on each enumeration, so lines logged later show up.
    /// </summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}

public static class Log
{
    public static void Info(string message) => Sink.Write(LogLevel.Info, message);
    public static void Warning(string message) => Sink.Write(LogLevel.Warning, message);
    public static void Error(string message) => Sink.Write(LogLevel.Error, message);

    private static ILogSink Sink => World.HasCurrent ? World.Current.Log : s_fallback;
    private static readonly ConsoleLog s_fallback = new();
}

public static class LogSinkExtensions
{
    public static void Info(this ILogSink sink, string message) => sink.Write(LogLevel.Info, message);
    public static void Warning(this ILogSink sink, string message) => sink.Write(LogLevel.Warning, message);
    public static void Error(this ILogSink sink, string message) => sink.Write(LogLevel.Error, message);
}
