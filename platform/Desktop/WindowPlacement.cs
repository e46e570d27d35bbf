using System.Globalization;
using System.Text.Json;
using RungRunner.Engine;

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

    /// <summary>Reads the placement saved in <paramref name="profile"/>; null when there is none or it is unusable.</summary>
    public static WindowPlacement? Load(string profile, Action<string>? warn = null)
    {
        var path = Path.Combine(profile, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 4096) throw new InvalidDataException("the file is larger than a placement can be");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it does not hold an object");
            var p = new WindowPlacement(Int(root, "width"), Int(root, "height"), Int(root, "x"), Int(root, "y"));
            if (!p.IsSane) throw new InvalidDataException($"a size of {p.Width}x{p.Height} is outside {MinSize}…{MaxSize}");
            return p;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            MoveAside(path, e.Message, warn);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window placement '{path}' could not be read ({e.Message}); the window opens at its default size.");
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

    public bool IsSane => Width is >= MinSize and <= MaxSize && Height is >= MinSize and <= MaxSize
        && Math.Abs((long)X) <= 100_000 && Math.Abs((long)Y) <= 100_000;

    private static int Int(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new InvalidDataException($"'{name}' is not a whole number");
        return n;
    }

    private static void MoveAside(string path, string why, Action<string>? warn)
    {
        var aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            warn?.Invoke($"The window placement '{path}' could not be read ({why}); it was moved to '{aside}' and the window opens at its default size.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window placement '{path}' could not be read ({why}) nor moved aside ({e.Message}).");
        }
    }
}
