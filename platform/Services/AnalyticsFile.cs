using System.Text.Json;
using System.Text.Json.Nodes;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// One analytics service's events as JSON lines in the profile folder. Each event is one line, appended and flushed
/// on its own, so a crash loses at most the line being written. A file that cannot be written logs one warning and
/// the game plays on; later events are still tried (the disk may have room again).
/// </summary>
public sealed class AnalyticsFile
{
    private readonly ILogSink _log;
    private bool _warned;
    private bool _endChecked;

    public AnalyticsFile(string path, ILogSink log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }
    public int Written { get; private set; }
    public int Failed { get; private set; }

    public void Append(JsonObject line)
    {
        line["time"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        string text = line.ToJsonString(new JsonSerializerOptions { WriteIndented = false }) + "\n";
        try
        {
            // A line cut short by a crash would swallow the first event of this run: start on a line of our own.
            if (!_endChecked)
            {
                if (EndsInsideALine()) text = "\n" + text;
                _endChecked = true;
            }
            File.AppendAllText(Path, text);
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed++;
            if (_warned) return;
            _warned = true;
            _log.Warning($"Analytics events cannot be written to {System.IO.Path.GetFileName(Path)} ({e.GetType().Name}); play goes on without them.");
        }
    }

    private bool EndsInsideALine()
    {
        if (!File.Exists(Path)) return false;
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }
}
