using System.Globalization;
using System.Text.Json;
using RungRunner.Engine;
using RungRunner.Engine.IO;

namespace RungRunner.Desktop;

/// <summary>
/// The window's last size and position, kept in the profile folder ("window.json") so the next start opens where
/// the player left it. A file that cannot be read is moved aside with a warning, like a damaged save.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y)
{
    public const string FileName = "window.json";
    public const int MinSize = 200;
    public const int MaxSize = 16384;
    public const int MaxPosition = 100_000;
    /// <summary>A placement takes under a hundred bytes; anything much larger is not one.</summary>
    private const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads the placement saved in <paramref name="profile"/>; null when there is none or it is unusable.</summary>
    public static WindowPlacement? Load(string profile, Action<string>? warn = null)
    {
        var path = Path.Combine(profile, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = ReadAtMost(path, MaxFileBytes).AsMemory();
            // An editor may have put a byte-order mark in front.
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it does not hold an object");
            var p = new WindowPlacement(Int(root, "width"), Int(root, "height"), Int(root, "x"), Int(root, "y"));
            if (!p.SizeIsSane) throw new InvalidDataException($"a size of {p.Width}x{p.Height} is outside {MinSize}…{MaxSize}");
            if (!p.PositionIsSane) throw new InvalidDataException($"the position {p.X},{p.Y} is off any screen");
            return p;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            MoveAside(path, e.Message, warn);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window placement '{path}' could not be read ({e.Message}); the window opens at its default size and position.");
            return null;
        }
    }

    /// <summary>Writes the placement; a profile that cannot be written only costs the placement (a warning).</summary>
    public void Save(string profile, Action<string>? warn = null)
    {
        if (!IsSane) return;
        var path = Path.Combine(profile, FileName);
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{{\"width\": {Width}, \"height\": {Height}, \"x\": {X}, \"y\": {Y}}}\n");
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window placement could not be saved to '{path}': {e.Message}");
        }
    }

    public bool IsSane => SizeIsSane && PositionIsSane;

    private bool SizeIsSane => Width is >= MinSize and <= MaxSize && Height is >= MinSize and <= MaxSize;

    private bool PositionIsSane => Math.Abs((long)X) <= MaxPosition && Math.Abs((long)Y) <= MaxPosition;

    /// <summary>
    /// This placement made to fit a monitor whose top-left is at (<paramref name="left"/>, <paramref name="top"/>):
    /// no side larger than the monitor's, and all of the window on it. A window whose corner was not on this monitor
    /// (its own has gone) is centred on it.
    /// </summary>
    public WindowPlacement FitTo(int left, int top, int width, int height)
    {
        int w = Math.Min(Width, width), h = Math.Min(Height, height);
        bool onIt = X >= left && Y >= top && X < left + width && Y < top + height;
        return onIt
            ? new WindowPlacement(w, h, Math.Clamp(X, left, left + width - w), Math.Clamp(Y, top, top + height - h))
            : new WindowPlacement(w, h, left + (width - w) / 2, top + (height - h) / 2);
    }

    private static int Int(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new InvalidDataException($"'{name}' is not a whole number");
        return n;
    }

    /// <summary>
    /// The file's bytes, refusing anything that is not a plain file (a FIFO would block the start in open(), a
    /// device could be read without end) and anything over <paramref name="limit"/> bytes: such a file is damaged
    /// like one with bad JSON, and moved aside.
    /// </summary>
    private static byte[] ReadAtMost(string path, int limit)
    {
        try
        {
            return SafeFile.ReadAllBytes(path, limit);
        }
        catch (NotRegularFileException e)
        {
            throw new InvalidDataException($"it is {e.Kind}, not a regular file");
        }
        catch (FileTooLargeException)
        {
            throw new InvalidDataException($"it is over {limit} bytes, larger than a placement can be");
        }
    }

    private static void MoveAside(string path, string why, Action<string>? warn)
    {
        var aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            warn?.Invoke($"The window placement '{path}' could not be read ({why}); it was moved to '{aside}' and the window opens at its default size and position.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window placement '{path}' could not be read ({why}) nor moved aside ({e.Message}).");
        }
    }
}
