using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using RungRunner.Engine.IO;
using RungRunner.Services;

namespace RungRunner.App;

/// <summary>
/// The level funnel of one profile, read from the event analytics file: per level the starts, completions,
/// failures, completion rate and rewarded videos watched. A rewarded video counts for the level being played, or,
/// between levels (the grow offer comes before the run), for the next level started. Lines that are not whole
/// events (a crash mid-write) are skipped and counted.
/// </summary>
public sealed class AnalyticsReport
{
    public const string CsvFileName = "funnel.csv";

    public sealed class Row
    {
        public int Starts { get; set; }
        public int Completions { get; set; }
        public int Failures { get; set; }
        public int Videos { get; set; }
        /// <summary>
        /// Levels with no start report 0, since dividing by zero here would give NaN or infinity.
        /// The value is a fraction; Line turns it into a percentage.
        /// </summary>
        public double CompletionRate => Starts == 0 ? 0 : (double)Completions / Starts;
    }

    /// <summary>
    /// Sorted by level number, which gives the table and the CSV their row order.
    /// </summary>
    public SortedDictionary<int, Row> Levels { get; } = new();
    public int SkippedLines { get; private set; }
    /// <summary>Rewarded videos watched before any level started.</summary>
    public int UnattributedVideos { get; private set; }

    /// <summary>Longest line read as an event; the game writes lines of a few hundred bytes.</summary>
    public const int MaxLineBytes = 64 * 1024;

    public static AnalyticsReport Read(IEnumerable<string> lines)
    {
        var reader = new Reader();
        foreach (var line in lines) reader.Add(Encoding.UTF8.GetBytes(line));
        return reader.Finish();
    }

    /// <summary>Reads the lines of <paramref name="stream"/>; a line longer than <see cref="MaxLineBytes"/> is skipped as damaged without being held.</summary>
    public static AnalyticsReport Read(Stream stream)
    {
        var reader = new Reader();
        var chunk = new byte[81920];
        var line = new MemoryStream();
        bool tooLong = false;
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            var rest = chunk.AsSpan(0, read);
            while (!rest.IsEmpty)
            {
                int end = rest.IndexOf((byte)'\n');
                var part = end < 0 ? rest : rest[..end];
                if (!tooLong && line.Length + part.Length > MaxLineBytes)
                {
                    tooLong = true;
                    line.SetLength(0);
                }
                if (!tooLong) line.Write(part);
                if (end < 0) break;
                if (tooLong) reader.Damaged();
                else reader.Add(line.GetBuffer().AsSpan(0, (int)line.Length));
                line.SetLength(0);
                tooLong = false;
                rest = rest[(end + 1)..];
            }
        }
        if (tooLong) reader.Damaged();
        else if (line.Length > 0) reader.Add(line.GetBuffer().AsSpan(0, (int)line.Length));
        return reader.Finish();
    }

    /// <summary>Turns lines into the funnel one at a time, so the file never has to be held whole.</summary>
    private sealed class Reader
    {
        private readonly AnalyticsReport _report = new();
        private int? _playing;
        private int _waiting;

        public void Damaged() => _report.SkippedLines++;

        public void Add(ReadOnlySpan<byte> line)
        {
            if (line.Trim(" \t\r"u8).IsEmpty) return;
            if (!TryParse(line, out var ev))
            {
                _report.SkippedLines++;
                return;
            }
            switch (ev)
            {
                case ("progression", string kind, int level):
                    var row = _report.RowOf(level);
                    if (kind == "started")
                    {
                        row.Starts++;
                        row.Videos += _waiting;
                        _waiting = 0;
                        _playing = level;
                    }
                    else
                    {
                        if (kind == "completed") row.Completions++;
                        else row.Failures++;
                        _playing = null;
                    }
                    break;
                case ("ad", _, _):
                    if (_playing is { } p) _report.RowOf(p).Videos++;
                    else _waiting++;
                    break;
            }
        }

        public AnalyticsReport Finish()
        {
            _report.UnattributedVideos = _waiting;
            return _report;
        }
    }

    /// <summary>
    /// Creates the row on first mention, so a level with a completion but no start is still listed.
    /// </summary>
    private Row RowOf(int level)
    {
        if (!Levels.TryGetValue(level, out var row)) Levels[level] = row = new Row();
        return row;
    }

    /// <summary>An event the funnel uses: ("progression", kind, level) or ("ad", "reward", 0); false for a damaged line.</summary>
    private static bool TryParse(ReadOnlySpan<byte> line, out (string Event, string Kind, int Level) ev)
    {
        ev = default;
        // Bytes that are not UTF-8 are a damaged line; the parser would only notice them inside strings it reads.
        if (!Utf8.IsValid(line)) return false;
        try
        {
            using var doc = JsonDocument.Parse(line.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String) return false;
            switch (e.GetString())
            {
                case "progression":
                    if (!Text(root, "kind", out var kind) || kind is not ("started" or "completed" or "failed")) return false;
                    if (!Text(root, "stage", out var stage) || !stage.StartsWith("Level ", StringComparison.Ordinal)) return false;
                    if (!int.TryParse(stage.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1) return false;
                    ev = ("progression", kind, level);
                    return true;
                case "ad":
                    if (!Text(root, "type", out var type)) return false;
                    // Other ad types would not be rewarded videos; the game shows none, so they are simply not counted.
                    ev = type == "reward" ? ("ad", type, 0) : ("other", type, 0);
                    return true;
                default:
                    ev = ("other", "", 0);
                    return true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string escape that is no text (a lone surrogate such as \ud800).
            return false;
        }
    }

    /// <summary>
    /// Fails alike for a missing property and for one that is not a string, leaving value empty.
    /// </summary>
    private static bool Text(JsonElement root, string name, out string value)
    {
        value = "";
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return true;
    }

    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  starts  completed  failed  completion  videos");
        // Summing into a Row makes the total rate come from the summed counts, not from an average
        // of rates: 1 of 1 and 1 of 3 give 2 of 4, or 50%.
        var total = new Row();
        foreach (var (level, r) in Levels)
        {
            sb.AppendLine(Line(level.ToString(CultureInfo.InvariantCulture), r));
            total.Starts += r.Starts;
            total.Completions += r.Completions;
            total.Failures += r.Failures;
            total.Videos += r.Videos;
        }
        // Added to the total only, so the total can exceed the sum of the level rows.
        total.Videos += UnattributedVideos;
        sb.AppendLine(Line("total", total));
        return sb.ToString();
    }

    private static string Line(string level, Row r) => string.Create(CultureInfo.InvariantCulture,
        $"{level,5}  {r.Starts,6}  {r.Completions,9}  {r.Failures,6}  {r.CompletionRate * 100,9:0.0}%  {r.Videos,6}");

    /// <summary>
    /// Holds level rows only, without the total or the unattributed videos. The invariant culture
    /// keeps a decimal comma from splitting a column, and the rate stays a fraction: 2 of 3 is
    /// written as 0.6667.
    /// </summary>
    public string Csv()
    {
        var sb = new StringBuilder("level,starts,completions,failures,completion_rate,rewarded_videos\n");
        foreach (var (level, r) in Levels)
            sb.Append(CultureInfo.InvariantCulture, $"{level},{r.Starts},{r.Completions},{r.Failures},{r.CompletionRate:0.####},{r.Videos}\n");
        return sb.ToString();
    }

    /// <summary>The --report command: prints the table, writes the CSV beside the analytics files. 0, or 1 with a reason.</summary>
    public static int Run(string profile, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(profile))
        {
            error.WriteLine($"error: there is no profile folder '{profile}'");
            return 1;
        }
        string events = Path.Combine(profile, FileEventAnalytics.FileName);
        if (!File.Exists(events))
        {
            error.WriteLine($"error: '{profile}' holds no {FileEventAnalytics.FileName}; play a level with this profile first");
            return 1;
        }
        AnalyticsReport report;
        try
        {
            // A FIFO or a link to a device in the file's place is refused: it would hang the report or never end.
            using var stream = SafeFile.OpenRead(events);
            report = Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {FileEventAnalytics.FileName} cannot be read: {e.Message}");
            return 1;
        }
        output.Write(report.Table());
        if (report.SkippedLines > 0)
            output.WriteLine($"skipped {report.SkippedLines} damaged line(s) of {FileEventAnalytics.FileName}");
        string csv = Path.Combine(profile, CsvFileName);
        try
        {
            File.WriteAllText(csv, report.Csv());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: the CSV cannot be written to {csv} ({e.GetType().Name})");
            return 1;
        }
        output.WriteLine($"wrote {csv}");
        return 0;
    }
}
