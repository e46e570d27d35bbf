using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>Reads content files: comments and trailing commas are allowed, anything else malformed is an error.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    public static JsonDocument Read(string root, string relativeFile)
    {
        var full = Path.Combine(root, relativeFile);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeFile, JsonPathText.Root, $"cannot be read: {e.Message}", e);
        }
        try
        {
            return JsonDocument.Parse(bytes, s_options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(relativeFile, e.Path ?? JsonPathText.Root,
                $"malformed JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>Checks that <paramref name="el"/> is an object whose keys are all known and none repeats.</summary>
    public static void ExpectObject(JsonElement el, string file, string path, string what, params string[] allowedKeys)
    {
        if (el.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, $"{what} must be a JSON object, not {Describe(el)}");
        HashSet<string>? seen = null;
        foreach (var p in el.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name))
                throw new ContentException(file, JsonPathText.Key(path, p.Name), $"'{p.Name}' is given twice");
            if (allowedKeys.Length > 0 && Array.IndexOf(allowedKeys, p.Name) < 0)
                throw new ContentException(file, JsonPathText.Key(path, p.Name),
                    $"unknown key '{p.Name}' in {what} (known: {string.Join(", ", allowedKeys)})");
        }
    }

    /// <summary>Checks an object used as a map: only that no key repeats.</summary>
    public static void ExpectMap(JsonElement el, string file, string path, string what) => ExpectObject(el, file, path, what);

    public static void ExpectArray(JsonElement el, string file, string path, string what)
    {
        if (el.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, path, $"{what} must be a JSON array, not {Describe(el)}");
    }

    public static string ReadString(JsonElement el, string file, string path, string what)
    {
        if (el.ValueKind != JsonValueKind.String)
            throw new ContentException(file, path, $"{what} must be a string, not {Describe(el)}");
        return el.GetString()!;
    }

    public static bool ReadBool(JsonElement el, string file, string path, string what)
    {
        if (el.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new ContentException(file, path, $"{what} must be true or false, not {Describe(el)}");
        return el.GetBoolean();
    }

    public static int ReadInt(JsonElement el, string file, string path, string what)
    {
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetInt32(out int v))
            throw new ContentException(file, path, $"{what} must be a whole number, not {Describe(el)}");
        return v;
    }

    public static float ReadFloat(JsonElement el, string file, string path, string what)
    {
        if (el.ValueKind != JsonValueKind.Number)
            throw new ContentException(file, path, $"{what} must be a number, not {Describe(el)}");
        double d = el.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw new ContentException(file, path, $"{what} is out of range: {el.GetRawText()}");
        return (float)d;
    }

    /// <summary>A short description of a JSON value for error messages: "a string (\"abc\")", "an array".</summary>
    public static string Describe(JsonElement el)
    {
        return el.ValueKind switch
        {
            JsonValueKind.String => $"a string (\"{Shorten(el.GetString()!)}\")",
            JsonValueKind.Number => $"the number {el.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => $"the boolean {el.GetRawText()}",
            JsonValueKind.Null => "null",
            JsonValueKind.Array => $"an array of {el.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    private static string FirstSentence(string message)
    {
        foreach (var marker in new[] { " LineNumber:", " Path:" })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }
}
