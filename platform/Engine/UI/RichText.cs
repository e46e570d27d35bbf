/*
 * Turns marked-up text into a list of runs, each holding text with one colour and weight, and can
 * also reduce it to plain text or read a single colour value. Parse walks the string once,
 * gathering characters in a pending buffer while an open-colour stack and a bold counter hold the
 * current style. A recognised tag makes Flush emit the gathered text under the style in force
 * before that tag. TryColour decides whether a colour tag counts as a tag at all, and Strip joins
 * the text of the parsed runs. The scratch buffers are kept per thread and reset at the start of
 * each parse.
 */
using System.Globalization;
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Splits text with the markup <c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RRGGBBAA, #RGBA or a colour name, quoted
/// or not) … <c>&lt;/color&gt;</c> and <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> into runs of one style. Tags nest.
/// Anything that is not one of these tags, or a colour that cannot be read, stays in the text as written;
/// a closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Vector4> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Rgb(0x00FFFF),
        ["black"] = Rgb(0x000000),
        ["blue"] = Rgb(0x0000FF),
        ["brown"] = Rgb(0xA52A2A),
        ["cyan"] = Rgb(0x00FFFF),
        ["darkblue"] = Rgb(0x0000A0),
        ["fuchsia"] = Rgb(0xFF00FF),
        ["green"] = Rgb(0x008000),
        ["grey"] = Rgb(0x808080),
        ["gray"] = Rgb(0x808080),
        ["lightblue"] = Rgb(0xADD8E6),
        ["lime"] = Rgb(0x00FF00),
        ["magenta"] = Rgb(0xFF00FF),
        ["maroon"] = Rgb(0x800000),
        ["navy"] = Rgb(0x000080),
        ["olive"] = Rgb(0x808000),
        ["orange"] = Rgb(0xFFA500),
        ["purple"] = Rgb(0x800080),
        ["red"] = Rgb(0xFF0000),
        ["silver"] = Rgb(0xC0C0C0),
        ["teal"] = Rgb(0x008080),
        ["white"] = Rgb(0xFFFFFF),
        ["yellow"] = Rgb(0xFFFF00),
    };

    /// <summary>
    /// Looks names up by span, so a tag's colour needs no substring. Static fields initialise in
    /// textual order, so this must stay below s_names.
    /// </summary>
    private static readonly Dictionary<string, Vector4>.AlternateLookup<ReadOnlySpan<char>> s_nameLookup =
        s_names.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic] private static List<Vector4>? t_colours;
    [ThreadStatic] private static System.Text.StringBuilder? t_pending;

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first). Neighbouring runs of one style are merged.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, null, false));
            return;
        }
        // Parsing happens only when a text changes; the scratch buffers are kept for the next one.
        var colours = t_colours ??= new List<Vector4>(4);
        var pending = t_pending ??= new System.Text.StringBuilder(64);
        // Tags left unclosed by the previous text are still on the stack, so without this their
        // colour would leak into this one.
        colours.Clear();
        pending.Clear();
        int bold = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(ch);
                i++;
                continue;
            }
            // For "a < b <b>c</b>" the first '<' pairs with the '>' of the opening bold tag,
            // giving the unknown tag " b <b". Only that one '<' is then kept as text, so the scan
            // still reaches the real tag inside.
            var tag = text.AsSpan(i + 1, close - i - 1);
            // Taken before the tag changes the stack or counter, because the pending text belongs
            // to the old style. A null colour means no colour tag is open.
            var before = (Colour: colours.Count > 0 ? colours[^1] : (Vector4?)null, Bold: bold > 0);
            bool known = true;
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) bold++;
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) bold = Math.Max(0, bold - 1);
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (colours.Count > 0) colours.RemoveAt(colours.Count - 1);
            }
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColour(tag[6..], out var c)) colours.Add(c);
            else known = false;

            if (!known)
            {
                pending.Append(ch);
                i++;
                continue;
            }
            Flush(runs, pending, before.Colour, before.Bold);
            i = close + 1;
        }
        Flush(runs, pending, colours.Count > 0 ? colours[^1] : null, bold > 0);
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var runs = Parse(text);
        return string.Concat(runs.Select(r => r.Text));
    }

    /// <summary>Reads #RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name, optionally in quotes.</summary>
    public static bool TryColour(ReadOnlySpan<char> value, out Vector4 colour)
    {
        value = value.Trim();
        // The length check keeps a lone quote character from being sliced out of range.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1].Trim();
        colour = default;
        if (value.Length == 0) return false;
        if (value[0] != '#') return s_nameLookup.TryGetValue(value, out colour);
        var hex = value[1..];
        // Fails on signs, inner spaces and values beyond 32 bits. The switch below goes by digit
        // count, not value, so leading zeros count: 00F is three digits.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3:
                colour = new Vector4(Nibble(v >> 8), Nibble(v >> 4), Nibble(v), 1f);
                return true;
            case 4:
                colour = new Vector4(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 6:
                colour = Rgb(v);
                return true;
            case 8:
                colour = new Vector4(Byte(v >> 24), Byte(v >> 16), Byte(v >> 8), Byte(v));
                return true;
            default:
                return false;
        }
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder pending, Vector4? colour, bool bold)
    {
        // Adjacent tags, or an empty pair such as <b></b>, leave nothing pending and so add no
        // run.
        if (pending.Length == 0) return;
        var s = pending.ToString();
        pending.Clear();
        // Styles can match across a tag, as when a stray closing tag is dropped: "a</b>b" gives
        // the single run "ab".
        if (runs.Count > 0 && runs[^1].Color == colour && runs[^1].Bold == bold)
            runs[^1] = runs[^1] with { Text = runs[^1].Text + s };
        else runs.Add(new TextRun(s, colour, bold));
    }

    private static Vector4 Rgb(uint v) => new(Byte(v >> 16), Byte(v >> 8), Byte(v), 1f);
    private static float Byte(uint v) => (v & 0xFF) / 255f;
    /// <summary>
    /// Multiplying by 17 repeats the hex digit: 8 becomes 0x88 (136), and F becomes 255, which
    /// gives exactly 1.
    /// </summary>
    private static float Nibble(uint v) => (v & 0xF) * 17 / 255f;
}
