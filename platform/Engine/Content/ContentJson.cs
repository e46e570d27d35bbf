using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using RungRunner.Engine.IO;

namespace RungRunner.Engine.Content;

/// <summary>
/// Reads content files: strict UTF-8 JSON of at most <see cref="ContentLimits.MaxFileBytes"/>; comments and trailing
/// commas are allowed, anything else malformed is an error.
/// </summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    public static JsonDocument Read(string root, string relativeFile) => Read(root, relativeFile, out _);

    /// <param name="mayHaveReferences">Whether the file has a '$' anywhere (only then can it use parameters).</param>
    public static JsonDocument Read(string root, string relativeFile, out bool mayHaveReferences)
    {
        var full = Path.Combine(root, relativeFile);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(full, ContentLimits.MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            string size = e.Length is { } length ? Megabytes(length) : $"more than {Megabytes(e.Limit)}";
            throw new ContentException(relativeFile, JsonPathText.Root, $"is {size}; a content file may be at most {Megabytes(e.Limit)}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeFile, JsonPathText.Root, $"cannot be read: {e.Message}", e);
        }
        // Editors may begin a UTF-8 file with its byte-order mark; it is no part of the JSON.
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // Checked before parsing: the parser accepts bad bytes inside strings and only fails when they are read.
        if (!Utf8.IsValid(bytes)) throw InvalidUtf8(bytes, relativeFile);
        mayHaveReferences = bytes.AsSpan().IndexOf((byte)'$') >= 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, s_options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(relativeFile, e.Path ?? JsonPathText.Root,
                $"malformed JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
        if (bytes.AsSpan().IndexOf("\\u"u8) >= 0)
        {
            try
            {
                CheckEscapes(bytes, relativeFile);
            }
            catch
            {
                doc.Dispose();
                throw;
            }
        }
        return doc;
    }

    private static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024.0):0.#} MB";

    /// <summary>Names the line, column and JSON path of the first byte that is not UTF-8.</summary>
    private static ContentException InvalidUtf8(byte[] bytes, string file)
    {
        int bad = FirstInvalidUtf8(bytes);
        int line = 1, lineStart = 0;
        for (int i = 0; i < bad; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            line++;
            lineStart = i + 1;
        }
        int column = Encoding.UTF8.GetCharCount(bytes, lineStart, bad - lineStart) + 1;
        return new ContentException(file, PathAt(bytes, bad),
            $"invalid UTF-8 at line {line}, column {column} (byte 0x{bytes[bad]:X2}); content files must be UTF-8");
    }

    private static int FirstInvalidUtf8(byte[] bytes)
    {
        int i = 0;
        while (i < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes.AsSpan(i), out _, out int consumed) != OperationStatus.Done) return i;
            i += consumed;
        }
        return bytes.Length - 1;
    }

    /// <summary>The JSON path of the value or key holding <paramref name="offset"/>, or of the last one before it.</summary>
    private static string PathAt(byte[] bytes, int offset)
    {
        // The reader does not look inside strings, so it gets as far as the bad byte; anything it trips on ends the walk.
        var reader = new Utf8JsonReader(bytes, s_readerOptions);
        var path = new PathTracker();
        string best = JsonPathText.Root;
        try
        {
            while (reader.Read() && reader.TokenStartIndex <= offset)
                if (path.Step(ref reader) is { } at) best = at;
        }
        catch (JsonException)
        {
        }
        return best;
    }

    /// <summary>
    /// Finds a key or string whose escapes do not make text ("\ud800" alone): the parser accepts those, and reading
    /// them later would fail without saying where.
    /// </summary>
    private static void CheckEscapes(byte[] bytes, string file)
    {
        var reader = new Utf8JsonReader(bytes, s_readerOptions);
        var path = new PathTracker();
        while (reader.Read())
        {
            var at = path.Step(ref reader);
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
            try
            {
                reader.GetString();
            }
            catch (InvalidOperationException e)
            {
                throw new ContentException(file, at ?? JsonPathText.Root, $"the text cannot be read: {e.Message}", e);
            }
        }
    }

    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>Follows a reader through a document and names the JSON path of each key and value.</summary>
    private sealed class PathTracker
    {
        private readonly List<(bool IsArray, int Index, string? Key)> _steps = new();

        /// <summary>The path of the token the reader stands on (a key names its value's path); null for a container's end.</summary>
        public string? Step(ref Utf8JsonReader reader)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    _steps[^1] = (false, 0, Encoding.UTF8.GetString(reader.ValueSpan));
                    return Path();
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    _steps.RemoveAt(_steps.Count - 1);
                    return null;
            }
            if (_steps.Count > 0 && _steps[^1].IsArray) _steps[^1] = (true, _steps[^1].Index + 1, null);
            var at = Path();
            if (reader.TokenType == JsonTokenType.StartObject) _steps.Add((false, 0, null));
            else if (reader.TokenType == JsonTokenType.StartArray) _steps.Add((true, -1, null));
            return at;
        }

        private string Path()
        {
            var path = JsonPathText.Root;
            foreach (var (isArray, index, key) in _steps)
            {
                if (isArray) path = index >= 0 ? JsonPathText.Index(path, index) : path;
                else if (key != null) path = JsonPathText.Key(path, key);
            }
            return path;
        }
    }

    /// <summary>Checks that <paramref name="el"/> is an object whose keys are all known and none repeats.</summary>
    public static void ExpectObject(JsonElement el, string file, string path, string what, params string[] allowedKeys)
    {
        if (el.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, path, $"{what} must be a JSON object, not {Describe(el)}");
        // Most objects have a handful of keys: a short list finds a repeat sooner than a set that keeps growing.
        string[]? few = null;
        int count = 0;
        HashSet<string>? many = null;
        foreach (var p in el.EnumerateObject())
        {
            var name = p.Name;
            bool repeated;
            if (many != null) repeated = !many.Add(name);
            else
            {
                few ??= new string[8];
                repeated = Array.IndexOf(few, name, 0, count) >= 0;
                if (!repeated && count < few.Length) few[count++] = name;
                else if (!repeated) many = new HashSet<string>(few, StringComparer.Ordinal) { name };
            }
            if (repeated)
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
