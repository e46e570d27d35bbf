using System.Globalization;
using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// The short ways of writing what nearly every object repeats, read into the same components the long form makes:
/// <list type="bullet">
/// <item><c>"rect": "anchors 0,1 1,1 pivot 0.5,1 pos 50,-18 size -130,70"</c> sets a RectTransform
/// (<c>anchor X,Y</c> puts both anchors at one point);</item>
/// <item><c>"mesh": "box #3B4466 noshadow"</c> sets a MeshRenderer: a mesh name, a material (<c>#RRGGBB…</c> or
/// <c>material:NAME</c>) and <c>shadow</c>/<c>noshadow</c>, each optional;</item>
/// <item>a component <c>{ "Image": { "Color": "#FFFFFF" } }</c>, its type as its one key and its fields as that
/// key's value.</item>
/// </list>
/// Each field is read as if written at the shorthand's own JSON path, so errors and parameters work as in the long form.
/// </summary>
internal static class Shorthands
{
    public const string RectKey = "rect";
    public const string MeshKey = "mesh";

    /// <summary>The object keys this adds; "rect" and "mesh" are applied before "components".</summary>
    public static readonly string[] ObjectKeys = { RectKey, MeshKey };

    private const string MeshPrefix = "mesh:";
    private const string MaterialPrefix = "material:";

    /// <summary>Applies an object's "rect" and "mesh"; on a template instance they change its first component of that type.</summary>
    public static void Apply(ObjectNode node, JsonElement el, string path, ParseContext pc, bool merge)
    {
        if (el.TryGetProperty(RectKey, out var rect))
        {
            if (!merge) RefuseSecond(el, nameof(RectTransform), RectKey, path, pc);
            ApplyRect(node, rect, JsonPathText.Key(path, RectKey), pc, merge);
        }
        if (el.TryGetProperty(MeshKey, out var mesh))
        {
            if (!merge) RefuseSecond(el, nameof(MeshRenderer), MeshKey, path, pc);
            ApplyMesh(node, mesh, JsonPathText.Key(path, MeshKey), pc, merge);
        }
    }

    /// <summary>A new object given a shorthand and the same component in "components" would get two of it.</summary>
    private static void RefuseSecond(JsonElement el, string type, string key, string path, ParseContext pc)
    {
        if (!el.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var c in components.EnumerateArray())
        {
            bool same = c.ValueKind == JsonValueKind.Object
                        && (c.TryGetProperty(type, out _)
                            || c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type);
            if (same)
                throw pc.Error(JsonPathText.Index(JsonPathText.Key(path, "components"), i),
                    $"\"{key}\" already gives this object its {type}; write its other fields in the long form instead of \"{key}\"");
            i++;
        }
    }

    private static void ApplyRect(ObjectNode node, JsonElement el, string path, ParseContext pc, bool merge)
    {
        var words = Words(el, path, pc, "a rect (like \"anchors 0,1 1,1 pivot 0.5,1 pos 0,-20 size 300,80\")");
        JsonElement? anchorMin = null, anchorMax = null, pivot = null, position = null, size = null;
        for (int i = 0; i < words.Length; i++)
        {
            var word = words[i];
            switch (word)
            {
                case "anchors":
                    Once(anchorMin, word, path, pc);
                    anchorMin = Pair(words, ++i, word, path, pc);
                    anchorMax = Pair(words, ++i, word, path, pc);
                    break;
                case "anchor":
                    Once(anchorMin, word, path, pc);
                    anchorMin = anchorMax = Pair(words, ++i, word, path, pc);
                    break;
                case "pivot":
                    Once(pivot, word, path, pc);
                    pivot = Pair(words, ++i, word, path, pc);
                    break;
                case "pos":
                    Once(position, word, path, pc);
                    position = Pair(words, ++i, word, path, pc);
                    break;
                case "size":
                    Once(size, word, path, pc);
                    size = Pair(words, ++i, word, path, pc);
                    break;
                default:
                    throw pc.Error(path, $"unknown word '{word}' in a rect (known: anchors X,Y X,Y · anchor X,Y · pivot X,Y · pos X,Y · size W,H)");
            }
        }
        // Set in the order the long form is written, so the rectangle settles the same way.
        var target = Target(node, typeof(RectTransform), path, pc, merge);
        Set(target, "AnchorMin", anchorMin, path, pc);
        Set(target, "AnchorMax", anchorMax, path, pc);
        Set(target, "Pivot", pivot, path, pc);
        Set(target, "AnchoredPosition", position, path, pc);
        Set(target, "SizeDelta", size, path, pc);
    }

    private static void ApplyMesh(ObjectNode node, JsonElement el, string path, ParseContext pc, bool merge)
    {
        var words = Words(el, path, pc, "a mesh (like \"box #3B4466\" or \"sphere material:rung-3 noshadow\")");
        JsonElement? mesh = null, material = null, shadow = null;
        foreach (var written in words)
        {
            // A word's kind is seen once its parameters are filled in ("${skin}" may be a colour); the value handed on
            // keeps them, so each variant of a template fills in its own.
            var word = written.Length > 1 && written[0] == '$' && ContentValues.IsName(written.AsSpan(1)) ? "${" + written[1..] + "}" : written;
            var filled = word.Contains('$') ? ContentJson.ReadString(pc.Resolve(ContentValues.Text(word), path), pc.File, path, "a word of a mesh") : word;
            if (filled is "shadow" or "noshadow")
            {
                if (word != filled) throw pc.Error(path, $"'{filled}' is written as it is, not made from parameters ('{written}')");
                Once(shadow, "shadow", path, pc);
                shadow = ContentValues.Bool(filled == "shadow");
            }
            else if (filled.StartsWith('#') || filled.StartsWith(MaterialPrefix, StringComparison.Ordinal))
            {
                Once(material, "material", path, pc);
                material = ContentValues.Text(filled.StartsWith('#') ? MaterialPrefix + word : word);
            }
            else
            {
                Once(mesh, "mesh", path, pc);
                mesh = ContentValues.Text(filled.StartsWith(MeshPrefix, StringComparison.Ordinal) ? word : MeshPrefix + word);
            }
        }
        var target = Target(node, typeof(MeshRenderer), path, pc, merge);
        Set(target, "Mesh", mesh, path, pc);
        Set(target, "Material", material, path, pc);
        Set(target, "CastShadow", shadow, path, pc);
    }

    /// <summary>
    /// The words of a shorthand. Parameters go inside words (<c>material:rung-${rung}</c>, <c>pos 0,$y</c>) and are
    /// filled in where each word is read; the whole shorthand may not be one parameter, as a word's kind is seen
    /// from how it is written.
    /// </summary>
    private static string[] Words(JsonElement el, string path, ParseContext pc, string what)
    {
        var text = ContentJson.ReadString(el, pc.File, path, what);
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) throw pc.Error(path, $"{what} must not be empty");
        if (words.Length == 1 && ParameterName(words[0]) != null)
            throw pc.Error(path, $"a shorthand cannot be one parameter ('{words[0]}'); put parameters inside its words, like \"box material:${{colour}}\"");
        return words;
    }

    private static void Once(JsonElement? given, string word, string path, ParseContext pc)
    {
        if (given != null) throw pc.Error(path, $"'{word}' is given twice");
    }

    /// <summary>
    /// Two numbers written <c>X,Y</c>; either may be a parameter (<c>$y</c> or <c>${y}</c>), or the pair may be one
    /// whose value is [x, y] (<c>pos $at</c>).
    /// </summary>
    private static JsonElement Pair(string[] words, int at, string word, string path, ParseContext pc)
    {
        if (at >= words.Length) throw pc.Error(path, $"'{word}' needs two numbers written X,Y");
        if (ParameterName(words[at]) is { } whole) return ContentValues.Text("$" + whole);
        var parts = words[at].Split(',');
        if (parts.Length != 2) throw pc.Error(path, $"'{word}' needs two numbers written X,Y, not '{words[at]}'");
        var items = new JsonElement[2];
        for (int k = 0; k < 2; k++)
        {
            var part = parts[k];
            if (ParameterName(part) is { } name)
                items[k] = ContentValues.Text("$" + name);
            else if (double.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v))
                items[k] = ContentValues.Number(v);
            else
                throw pc.Error(path, $"'{word}' needs two numbers written X,Y, not '{words[at]}'");
        }
        return ContentValues.Array(items);
    }

    /// <summary>The name in <c>$name</c> or <c>${name}</c>; null for anything else.</summary>
    private static string? ParameterName(string s)
    {
        if (s.Length > 3 && s.StartsWith("${", StringComparison.Ordinal) && s[^1] == '}' && ContentValues.IsName(s.AsSpan(2, s.Length - 3)))
            return s[2..^1];
        return s.Length > 1 && s[0] == '$' && ContentValues.IsName(s.AsSpan(1)) ? s[1..] : null;
    }

    private static ComponentNode Target(ObjectNode node, Type type, string path, ParseContext pc, bool merge)
    {
        // An instance shares its template's components: the one it changes becomes its own first.
        if (merge)
            for (int i = 0; i < node.Components.Count; i++)
                if (node.Components[i].Type == type) return node.OwnComponent(i);
        var added = new ComponentNode(type, pc.File, path);
        node.Components.Add(added);
        return added;
    }

    private static void Set(ComponentNode target, string field, JsonElement? value, string path, ParseContext pc)
    {
        if (value is not { } v) return;
        try
        {
            target.SetField(ValueParser.ParseMember(target.Type, field, v, path, pc));
        }
        catch (ContentException e) when (e.File == pc.File && e.JsonPath.StartsWith(path + "[", StringComparison.Ordinal))
        {
            // A number of "pos 0,$y" is read as an item of a made-up vector; the file has only the shorthand there.
            if (pc.ParameterAt(e.JsonPath) is { } name) pc.NoteParameter(path, name);
            throw new ContentException(e.File, path, e.Problem, e);
        }
    }

    /// <summary>
    /// The type and fields of a component written long (<c>{ "type": "Image", "fields": {…} }</c>) or short
    /// (<c>{ "Image": {…} }</c>); either may also give "index" and "enabled".
    /// </summary>
    public static ComponentForm ReadComponent(JsonElement el, string path, ParseContext pc, string[] longKeys)
    {
        ContentJson.ExpectObject(el, pc.File, path, "a component");
        string? typeKey = null;
        foreach (var p in el.EnumerateObject())
        {
            if (Array.IndexOf(longKeys, p.Name) >= 0) continue;
            if (typeKey != null || el.TryGetProperty("type", out _) || el.TryGetProperty("fields", out _))
                throw pc.Error(JsonPathText.Key(path, p.Name),
                    $"unknown key '{p.Name}' in a component (write {{ \"type\": \"Image\", \"fields\": {{…}} }} or {{ \"Image\": {{…}} }})");
            typeKey = p.Name;
        }
        if (typeKey != null)
        {
            var at = JsonPathText.Key(path, typeKey);
            return new ComponentForm(typeKey, at, el.GetProperty(typeKey), at);
        }
        if (!el.TryGetProperty("type", out var typeEl)) throw pc.Error(path, "a component needs a \"type\"");
        var typeAt = JsonPathText.Key(path, "type");
        var typeName = ContentJson.ReadString(pc.Resolve(typeEl, typeAt), pc.File, typeAt, "type");
        bool hasFields = el.TryGetProperty("fields", out var fields);
        return new ComponentForm(typeName, typeAt, hasFields ? fields : null, JsonPathText.Key(path, "fields"));
    }

    internal readonly record struct ComponentForm(string TypeName, string TypeAt, JsonElement? Fields, string FieldsAt);
}
