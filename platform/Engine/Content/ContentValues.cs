using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// Puts parameter values into content: a string that is exactly <c>"$name"</c> becomes the value itself (a number,
/// a vector, a text, anything), <c>${name}</c> inside a string becomes the value's text, and <c>$$</c> stands for a
/// plain <c>$</c>. Any other <c>$</c> is plain text. An unknown name is an error at its JSON path.
/// </summary>
internal static class ContentValues
{
    /// <summary>
    /// The value as it is to be read: a reference replaced by its value, a string with its parameters filled in and
    /// its escapes removed. Arrays and objects come back as they are; their items are resolved when they are read.
    /// </summary>
    public static JsonElement Resolve(JsonElement el, string path, ParseContext pc)
    {
        if (!pc.MayHaveReferences || el.ValueKind != JsonValueKind.String || !HasDollar(el)) return el;
        var s = el.GetString()!;
        if (IsReference(s, out var name))
        {
            var value = Lookup(name, path, pc);
            return value.ValueKind == JsonValueKind.String && value.GetString()!.Contains('$') ? Text(Unescape(value.GetString()!)) : value;
        }
        return Text(Fill(s, path, pc, final: true));
    }

    /// <summary>
    /// A value given to a template or a repeat, with every reference inside it replaced (arrays and objects
    /// included) but its escapes kept, so it can be handed on and is read like the rest of the file that uses it.
    /// </summary>
    public static JsonElement Substitute(JsonElement el, string path, ParseContext pc)
    {
        if (!pc.MayHaveReferences || !NeedsWork(el)) return el;
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions)) Write(el, path, pc, writer);
        // Values handed from template to template could otherwise double at each step.
        if (buffer.WrittenCount > ContentLimits.MaxFileBytes)
            throw pc.Error(path, $"the value made from parameters is longer than a content file may be ({ContentLimits.MaxFileBytes} bytes)");
        return Reparse(buffer, path, pc);
    }

    private static readonly JsonWriterOptions s_writerOptions = new() { MaxDepth = 256 };
    private static readonly JsonDocumentOptions s_readOptions = new() { MaxDepth = 256 };

    private static JsonElement Reparse(ArrayBufferWriter<byte> buffer, string path, ParseContext pc)
    {
        try
        {
            using var doc = JsonDocument.Parse(buffer.WrittenMemory, s_readOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw pc.Error(path, $"the value made from parameters cannot be read back: {e.Message}");
        }
    }

    /// <summary>A JSON number, written whole when it is whole so it can fill integer fields.</summary>
    public static JsonElement Number(double value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            if (Math.Floor(value) == value && Math.Abs(value) < 9e15) writer.WriteNumberValue((long)value);
            else writer.WriteNumberValue(value);
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory, s_readOptions);
        return doc.RootElement.Clone();
    }

    public static JsonElement Bool(bool value) => value ? s_true : s_false;

    private static readonly JsonElement s_true = JsonElement.Parse("true"), s_false = JsonElement.Parse("false");

    public static JsonElement Array(IReadOnlyList<JsonElement> items)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartArray();
            foreach (var item in items) item.WriteTo(writer);
            writer.WriteEndArray();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory, s_readOptions);
        return doc.RootElement.Clone();
    }

    /// <summary>True for a name a parameter may have: a letter or '_', then letters, digits or '_'.</summary>
    public static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (var c in s[1..])
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    private static bool IsReference(string s, out string name)
    {
        name = s.Length > 1 ? s[1..] : "";
        return s[0] == '$' && IsName(name);
    }

    private static JsonElement Lookup(string name, string path, ParseContext pc)
    {
        if (pc.Scope.TryGet(name, out var value))
        {
            pc.NoteParameter(path, name);
            return value;
        }
        var names = string.Join(", ", pc.Scope.Names());
        throw pc.Error(path, names.Length == 0
            ? $"unknown parameter '${name}': nothing here defines parameters (write $$ for a plain '$')"
            : $"unknown parameter '${name}' (known here: {names})");
    }

    /// <summary>Fills in <c>${name}</c>; with <paramref name="final"/> also turns <c>$$</c> into <c>$</c>.</summary>
    private static string Fill(string s, string path, ParseContext pc, bool final)
    {
        var sb = new StringBuilder(s.Length + 16);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '$' || i + 1 == s.Length)
            {
                sb.Append(c);
                continue;
            }
            if (s[i + 1] == '$')
            {
                sb.Append(final ? "$" : "$$");
                i++;
                continue;
            }
            if (s[i + 1] != '{')
            {
                sb.Append(c);
                continue;
            }
            int end = s.IndexOf('}', i + 2);
            if (end < 0 || !IsName(s.AsSpan(i + 2, end - i - 2)))
                throw pc.Error(path, $"'{s}': '${{' starts a parameter like ${{number}}; write $${{ for the text itself");
            var name = s[(i + 2)..end];
            var value = Lookup(name, path, pc);
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    sb.Append(final ? Unescape(value.GetString()!) : value.GetString());
                    break;
                case JsonValueKind.Number:
                    sb.Append(value.GetRawText());
                    break;
                case JsonValueKind.True or JsonValueKind.False:
                    sb.Append(value.GetBoolean() ? "true" : "false");
                    break;
                default:
                    throw pc.Error(path, $"'{s}': parameter '{name}' is {ContentJson.Describe(value)}, which cannot stand inside text");
            }
            i = end;
            if (sb.Length > ContentLimits.MaxFileBytes)
                throw pc.Error(path, $"the text made from parameters is longer than a content file may be ({ContentLimits.MaxFileBytes} bytes)");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Whether a value (with everything inside it) has a '$' as written, looked for in its raw bytes so that nothing is
    /// copied out. Without one it reads the same under any parameters.
    /// </summary>
    public static bool HasDollar(JsonElement el) => JsonMarshal.GetRawUtf8Value(el).IndexOf((byte)'$') >= 0;

    private static string Unescape(string s) => s.Replace("$$", "$", StringComparison.Ordinal);

    private static bool NeedsWork(JsonElement el) => HasDollar(el);

    private static void Write(JsonElement el, string path, ParseContext pc, Utf8JsonWriter writer)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String:
                var s = el.GetString()!;
                if (!s.Contains('$')) el.WriteTo(writer);
                else if (IsReference(s, out var name)) Lookup(name, path, pc).WriteTo(writer);
                else writer.WriteStringValue(Fill(s, path, pc, final: false));
                break;
            case JsonValueKind.Array:
                writer.WriteStartArray();
                int i = 0;
                foreach (var item in el.EnumerateArray()) Write(item, JsonPathText.Index(path, i++), pc, writer);
                writer.WriteEndArray();
                break;
            case JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var p in el.EnumerateObject())
                {
                    writer.WritePropertyName(p.Name);
                    Write(p.Value, JsonPathText.Key(path, p.Name), pc, writer);
                }
                writer.WriteEndObject();
                break;
            default:
                el.WriteTo(writer);
                break;
        }
    }

    /// <summary>A JSON string holding <paramref name="s"/> as it is.</summary>
    public static JsonElement Text(string s)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions)) writer.WriteStringValue(s);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory, s_readOptions);
        return doc.RootElement.Clone();
    }
}
