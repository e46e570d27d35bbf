using System.Globalization;
using System.Text;

namespace RungRunner.App;

/// <summary>
/// What an unexpected fault leaves for the player to send: <c>crash-TIME.txt</c> in the profile folder with the
/// message, the stack, the version, the flags and the recording of the last frames, and one line saying where it is.
/// </summary>
public static class CrashReport
{
    public const string FilePrefix = "crash-";

    /// <summary>
    /// Writes the report for <paramref name="fault"/> into <paramref name="profile"/> (else the temporary folder, when
    /// the profile takes no file) and returns its path; null when it could be written nowhere.
    /// </summary>
    public static string? Write(Exception fault, IReadOnlyList<string> args, string? profile, string? recording, DateTime now)
    {
        string text = Describe(fault, args, recording, now);
        string name = $"{FilePrefix}{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.txt";
        foreach (var folder in new[] { profile, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, name);
                // CreateNew: a report never overwrites another one (or anything else of that name).
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
                    writer.Write(text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
        }
        return null;
    }

    /// <summary>The report's text.</summary>
    public static string Describe(Exception fault, IReadOnlyList<string> args, string? recording, DateTime now)
    {
        var text = new StringBuilder();
        text.AppendLine("Rung Runner stopped on an unexpected fault.");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {AppVersion.Full}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})");
        text.AppendLine(CultureInfo.InvariantCulture, $"flags: {(args.Count > 0 ? string.Join(' ', args.Select(Quote)) : "(none)")}");
        text.AppendLine(CultureInfo.InvariantCulture, $"recording of the last frames: {(recording ?? "none (start with --record FILE to keep one)")}");
        text.AppendLine(CultureInfo.InvariantCulture, $"message: {fault.GetType().FullName}: {fault.Message}");
        text.AppendLine();
        text.AppendLine(fault.ToString());
        return text.ToString();
    }

    private static string Quote(string arg) =>
        arg.Length > 0 && arg.All(c => !char.IsWhiteSpace(c) && c is not ('"' or '\'')) ? arg : "\"" + arg.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
