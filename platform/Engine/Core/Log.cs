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

    /// <summary>
    /// <paramref name="text"/> in single quotes for a log line: control characters escaped so the line stays one
    /// line, and anything beyond <paramref name="maxLength"/> characters cut off with an ellipsis and the full
    /// length, so a huge stored value or key cannot flood the log.
    /// </summary>
    public static string Quote(string text, int maxLength = 80)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, 1);
        var quoted = new System.Text.StringBuilder(Math.Min(text.Length, maxLength) + 32).Append('\'');
        int shown = 0;
        for (; shown < text.Length; shown++)
        {
            char c = text[shown];
            string? escaped = c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || c is '\u2028' or '\u2029' => $"\\u{(int)c:x4}",
                _ => null,
            };
            // The cut counts what is written, escapes included, and never splits a surrogate pair.
            int width = escaped?.Length ?? (char.IsHighSurrogate(c) && shown + 1 < text.Length ? 2 : 1);
            if (quoted.Length - 1 + width > maxLength) break;
            if (escaped != null) quoted.Append(escaped);
            else if (width == 2) quoted.Append(c).Append(text[++shown]);
            else quoted.Append(c);
        }
        if (shown < text.Length)
        {
            quoted.Append("…' (").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        }
        else
        {
            quoted.Append('\'');
        }
        return quoted.ToString();
    }

    private static ILogSink Sink => World.HasCurrent ? World.Current.Log : s_fallback;
    private static readonly ConsoleLog s_fallback = new();
}

public static class LogSinkExtensions
{
    public static void Info(this ILogSink sink, string message) => sink.Write(LogLevel.Info, message);
    public static void Warning(this ILogSink sink, string message) => sink.Write(LogLevel.Warning, message);
    public static void Error(this ILogSink sink, string message) => sink.Write(LogLevel.Error, message);
}
