using System.Text.Json;
using System.Text.Json.Nodes;
using RungRunner.Engine;
using RungRunner.Engine.IO;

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
            // A FIFO or a device in the file's place is refused rather than waited on or written into.
            using var stream = SafeFile.OpenAppend(Path);
            // A line cut short by a crash would swallow the first event of this run: start on a line of our own.
            if (!_endChecked)
            {
                if (EndsInsideALine(stream)) text = "\n" + text;
                _endChecked = true;
            }
            stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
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

    private static bool EndsInsideALine(FileStream stream)
    {
        long end = stream.Length;
        if (end == 0) return false;
        var last = new byte[1];
        return RandomAccess.Read(stream.SafeFileHandle, last, end - 1) == 1 && last[0] != (byte)'\n';
    }
}
