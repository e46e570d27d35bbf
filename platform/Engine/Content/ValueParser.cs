/*
 * Each value goes through Parse, which resolves the element, handles null, unwraps Nullable and
 * hands the rest to the first row of the kind table that serves the type. Arrays and nested
 * objects come back into Parse for their parts, so the path grows by one step at each level and an
 * error names the exact spot. ParseMember is the way in by member name: it finds the slot through
 * TypeMembers, parses the value and checks it against the content rules. Object and asset
 * references are only described here, not looked up. Static caches remember what was learnt about
 * a type, while finished members are kept in a cache the context supplies.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// Turns a JSON value into a value of a member's type: numbers, booleans, text, enums by name, vectors and colours,
/// arrays and lists, nested plain objects, int-like structs (layer masks), object and component references,
/// templates, assets and callback lists. Anything else, or a value of the wrong kind, is an error at its path.
/// </summary>
internal static class ValueParser
{
    /// <summary>
    /// This one instance serves each null that Parse accepts, whatever the member's type, so
    /// nothing may keep per-member state in it.
    /// </summary>
    private static readonly ConstantValue s_null = new(null);
    /// <summary>
    /// Holds the maker found by IntLike for each type, or null for a type that has none, so the
    /// reflection search is not repeated for failures either.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<int, object>?> s_intLike = new();

    /// <summary>
    /// One kind of value a member can hold: which types it serves, what it expects (for errors) and how it reads.
    /// The first kind that serves a type is the one used, so the order below matters.
    /// </summary>
    private sealed record Kind(Func<Type, bool> Serves, Func<Type, string> Expects, Func<Type, JsonElement, string, ParseContext, ParsedValue> Read);

    /// <summary>
    /// Specific rows must stand before general ones. The layer mask row has to precede the general
    /// struct rows, which take no list of names, and callback lists must precede the nested object
    /// row. The last row serves every reference type, so anything placed after it could only ever
    /// see value types. A type that no row serves, such as char or DateTime, is reported as
    /// unsupported.
    /// </summary>
    private static readonly Kind[] s_kinds =
    {
        new(t => t == typeof(string), _ => "a string", (_, el, path, pc) => ParseString(el, path, pc)),
        new(t => t == typeof(bool), _ => "true or false", (t, el, path, pc) =>
            el.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(el.GetBoolean()) : throw Wrong(t, el, path, pc)),
        new(IsInteger, t => $"a whole number ({TypeName(t)})", (t, el, path, pc) => new ConstantValue(ParseInteger(t, el, path, pc))),
        new(t => t == typeof(float), _ => "a number (float)", (_, el, path, pc) => new ConstantValue(ParseFloat(el, path, pc))),
        new(t => t == typeof(double), _ => "a number (double)", (t, el, path, pc) =>
            el.ValueKind == JsonValueKind.Number ? new ConstantValue(el.GetDouble()) : throw Wrong(t, el, path, pc)),
        new(t => t.IsEnum, t => $"a {t.Name} name (one of {string.Join(", ", Enum.GetNames(t))})",
            (t, el, path, pc) => new ConstantValue(ParseEnum(t, el, path, pc))),
        new(t => t == typeof(Vector2), _ => "[x, y]", (t, el, path, pc) =>
        {
            var v = Numbers(el, 2, 2, t, path, pc);
            return new ConstantValue(new Vector2(v[0], v[1]));
        }),
        new(t => t == typeof(Vector3), _ => "[x, y, z]", (t, el, path, pc) =>
        {
            var v = Numbers(el, 3, 3, t, path, pc);
            return new ConstantValue(new Vector3(v[0], v[1], v[2]));
        }),
        new(t => t == typeof(Vector4), _ => "[x, y, z, w] or a colour \"#RRGGBB\"/\"#RRGGBBAA\"",
            (_, el, path, pc) => new ConstantValue(ParseVector4(el, path, pc))),
        new(t => t == typeof(Quaternion), _ => "Euler degrees [x, y, z]", (t, el, path, pc) =>
        {
            // Exactly three numbers are asked for, so a quaternion written out as four components
            // is refused by its count.
            var v = Numbers(el, 3, 3, t, path, pc);
            return new ConstantValue(MathX.Euler(new Vector3(v[0], v[1], v[2])));
        }),
        new(t => t == typeof(LayerMask), _ => "a list of layer names like [\"Ground\"], or a whole number (one bit per layer)",
            (_, el, path, pc) => new ConstantValue(ParseLayerMask(el, path, pc))),
        new(t => t == typeof(ActionList), _ => "a callback list [{\"target\": \"@/Path:Component\", \"method\": \"Name\"}]",
            (_, el, path, pc) => ParseCallbacks(el, path, pc)),
        new(t => t == typeof(GameObject) || t == typeof(Transform), _ => "an object reference like \"@/Path\" or \"@./Child\"", ParseReference),
        new(t => typeof(Component).IsAssignableFrom(t), t => $"a reference to a {t.Name} like \"@/Path\" or \"@/Path:{t.Name}\"", ParseReference),
        new(t => typeof(Template).IsAssignableFrom(t), _ => "a template like \"template:Name\"", ParseTemplate),
        new(t => t.IsArray, _ => "an array", (t, el, path, pc) =>
            t.GetArrayRank() == 1 ? ParseArray(t, t.GetElementType()!, el, path, pc) : throw Unsupported(t, path, pc)),
        new(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>), _ => "an array",
            (t, el, path, pc) => ParseArray(t, t.GetGenericArguments()[0], el, path, pc)),
        // Structs that wrap a whole number (a mask, an id) take the number; written as an object they are nested.
        new(t => t.IsValueType && IntLike(t) != null, t => $"a whole number ({t.Name})", (t, el, path, pc) => el.ValueKind switch
        {
            JsonValueKind.Number => new ConstantValue(IntLike(t)!((int)ParseInteger(typeof(int), el, path, pc))),
            JsonValueKind.Object when CanNest(t) => ParseNested(t, el, path, pc),
            _ => throw Wrong(t, el, path, pc),
        }),
        new(t => !t.IsValueType && CanNest(t), t => $"an asset like \"kind:name\" or an object with {t.Name}'s fields", (t, el, path, pc) => el.ValueKind switch
        {
            JsonValueKind.String => ParseAsset(t, el, path, pc),
            JsonValueKind.Object => ParseNested(t, el, path, pc),
            _ => throw Wrong(t, el, path, pc),
        }),
        new(t => t.IsValueType && CanNest(t), t => $"an object with {t.Name}'s fields", (t, el, path, pc) =>
            el.ValueKind == JsonValueKind.Object ? ParseNested(t, el, path, pc) : throw Wrong(t, el, path, pc)),
        new(t => !t.IsValueType, t => $"an asset like \"kind:name\" ({t.Name})", (t, el, path, pc) =>
            el.ValueKind == JsonValueKind.String ? ParseAsset(t, el, path, pc) : throw Wrong(t, el, path, pc)),
    };

    /// <summary>
    /// A null entry means that no row serves the type; it is remembered like any other answer.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Kind?> s_kindOf = new();

    /// <summary>
    /// Threads that meet a new type together may both scan the table, which does no harm because
    /// the answer depends on the type alone. Callers strip Nullable first, so the rows need not
    /// know about it.
    /// </summary>
    private static Kind? KindOf(Type type) => s_kindOf.GetOrAdd(type, static t => Array.Find(s_kinds, k => k.Serves(t)));

    /// <summary>
    /// Calls itself through ParseArray, ParseNested and FindMethod, so a rule added here applies at
    /// every depth: to members, array items and callback arguments alike.
    /// </summary>
    public static ParsedValue Parse(Type type, JsonElement el, string path, ParseContext pc)
    {
        // Resolving comes first because the null test and the readers must judge what the element
        // stands for, not how it was written.
        el = pc.Resolve(el, path);
        var underlying = Nullable.GetUnderlyingType(type);
        if (el.ValueKind == JsonValueKind.Null)
        {
            // Null is refused for int but accepted for int? and for reference types such as
            // string.
            if (type.IsValueType && underlying == null) throw Wrong(type, el, path, pc);
            // TypeMembers also offers callback lists that have no setter. Those can be filled but
            // not replaced, so null would have nothing to act on.
            if (type == typeof(ActionList)) throw pc.Error(path, "a callback list cannot be null; use [] for none");
            return s_null;
        }
        // From here an int? is read exactly like an int. The boxed int that results also fits the
        // nullable member, since a nullable value boxes as its plain type.
        if (underlying != null) type = underlying;
        var kind = KindOf(type) ?? throw Unsupported(type, path, pc);
        return kind.Read(type, el, path, pc);
    }

    /// <summary>The members of a component or nested object, written as a JSON object of name → value.</summary>
    public static FieldAssignment ParseMember(Type owner, string name, JsonElement value, string path, ParseContext pc)
    {
        // A value for which HasDollar is true is neither looked up nor stored, and the context may
        // also offer no cache for a path. In both cases the member is simply read anew.
        var cache = !ContentValues.HasDollar(value) ? pc.CacheAt(path) : null;
        if (cache != null && cache.TryGetMember(path, owner, name, out var known)) return known;
        var assignment = ReadMember(owner, name, value, path, pc);
        // Reached only when ReadMember succeeded, so a faulty value is never cached and reports
        // its error on each attempt. Later callers receive this same assignment object and must
        // not alter it.
        cache?.AddMember(path, owner, name, assignment);
        return assignment;
    }

    /// <summary>
    /// Does the uncached work for ParseMember: find the slot, parse by the slot's type, then check
    /// the rules.
    /// </summary>
    private static FieldAssignment ReadMember(Type owner, string name, JsonElement value, string path, ParseContext pc)
    {
        var members = TypeMembers.Of(owner);
        if (!members.TryGet(name, out var slot))
        {
            // Tested before the spelling hint, because a read-only member does exist and "no
            // field" would mislead.
            if (members.IsReadOnly(name)) throw pc.Error(path, $"{owner.Name}.{name} is read-only and cannot be set from content");
            // Names match by exact case, but the hint compares in lower case: "speed" is at
            // distance 0 from "Speed" and suggests it. "Heigth" is at distance 2 from "Height",
            // just within the limit for a six-letter name.
            var hint = members.Closest(name) is { } c ? $" (did you mean '{c}'?)" : "";
            throw pc.Error(path, $"{owner.Name} has no field or settable property '{name}'{hint}");
        }
        var parsed = Parse(slot.Type, value, path, pc);
        // The rules look at the parsed value, so this has to follow Parse. If the check throws, no
        // assignment is made and ParseMember stores nothing.
        ContentRules.Check(slot.Member, parsed, path, pc);
        return new FieldAssignment(slot, parsed, pc.File, path);
    }

    /// <summary>
    /// Text is taken as it stands unless it starts with "file:" in exactly that case; then the
    /// member receives the full path instead of the written text.
    /// </summary>
    private static ParsedValue ParseString(JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.String) throw Wrong(typeof(string), el, path, pc);
        var s = el.GetString()!;
        if (!s.StartsWith("file:", StringComparison.Ordinal)) return new ConstantValue(s);
        // A file of the content, given to code as a full path; it must exist and stay inside content/.
        var full = ContentPaths.Resolve(pc.Loader.Root, "", s[5..], pc.File, path);
        // A folder passes as well as a file. The check happens while parsing, so a wrong name is
        // reported with its place in the content rather than when the path is first used.
        if (!File.Exists(full) && !Directory.Exists(full)) throw pc.Error(path, $"no file '{s[5..]}' in the content folder");
        return new ConstantValue(full);
    }

    /// <summary>
    /// Keep this list in step with the branches of ParseInteger. A type added only here would match
    /// no branch there, and even 5 would be reported as out of range. TypeName supplies the name
    /// shown in errors.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    /// <summary>
    /// The result is boxed as exactly the requested type. The casts to int in ParseLayerMask and in
    /// the whole-number struct row unbox it and depend on that.
    /// </summary>
    private static object ParseInteger(Type type, JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.Number) throw Wrong(type, el, path, pc);
        object? v = null;
        // Each TryGet call fails on a fraction, an exponent or a number too large for its type,
        // leaving v null so that the code below can pick the message.
        if (type == typeof(int) && el.TryGetInt32(out var i)) v = i;
        else if (type == typeof(long) && el.TryGetInt64(out var l)) v = l;
        else if (type == typeof(short) && el.TryGetInt16(out var s)) v = s;
        else if (type == typeof(byte) && el.TryGetByte(out var b)) v = b;
        else if (type == typeof(sbyte) && el.TryGetSByte(out var sb)) v = sb;
        else if (type == typeof(uint) && el.TryGetUInt32(out var ui)) v = ui;
        else if (type == typeof(ushort) && el.TryGetUInt16(out var us)) v = us;
        else if (type == typeof(ulong) && el.TryGetUInt64(out var ul)) v = ul;
        if (v != null) return v;
        // Only a plain whole number can be out of range; "1e3" is refused for its exponent, not for its size.
        var raw = el.GetRawText();
        // For a byte, 300 is whole and so "out of range", while 1.5 and also 1.0 get "expects a
        // whole number", the latter because of its point.
        bool whole = el.TryGetDouble(out var d) && Math.Floor(d) == d && raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
        throw pc.Error(path, whole
            ? $"{raw} is out of range for {TypeName(type)}"
            : $"expects a whole number ({TypeName(type)}), not {raw}");
    }

    private static float ParseFloat(JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.Number) throw Wrong(typeof(float), el, path, pc);
        double d = el.GetDouble();
        // Checked on the double, because casting 1e39 to float would quietly give infinity. Lost
        // precision is accepted: 0.1 becomes the nearest float.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw pc.Error(path, $"{el.GetRawText()} is out of range for float");
        return (float)d;
    }

    /// <summary>
    /// Names match by exact case, and several may be joined by commas, as in "A, B".
    /// </summary>
    private static object ParseEnum(Type type, JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.String) throw Wrong(type, el, path, pc);
        var s = el.GetString()!;
        // Enum.TryParse also accepts numbers such as "3" or "-1", so each part between commas must
        // be non-empty and must not start with a digit or a sign.
        bool named = s.Length > 0 && s.Split(',').All(part => part.Trim() is { Length: > 0 } p && !char.IsDigit(p[0]) && p[0] != '-' && p[0] != '+');
        // Joined names are combined bit by bit. A flags enum may take any such combination; for
        // other enums the result must itself be a defined value, so names worth 1 and 2 pass only
        // if 3 is defined too.
        if (named && Enum.TryParse(type, s, false, out var value)
            && (type.IsDefined(typeof(FlagsAttribute)) || Enum.IsDefined(type, value!)))
            return value!;
        throw pc.Error(path, $"'{s}' is not a {type.Name}; expects one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Reads between min and max floats, both inclusive. The type serves only the error text, so a
    /// wrong count is described in terms of the member's type. The result has the length of the
    /// JSON array, which ParseVector4 uses to tell three numbers from four.
    /// </summary>
    private static float[] Numbers(JsonElement el, int min, int max, Type type, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.Array) throw Wrong(type, el, path, pc);
        int n = el.GetArrayLength();
        if (n < min || n > max) throw Wrong(type, el, path, pc);
        var result = new float[n];
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var at = JsonPathText.Index(path, i);
            // Items read here do not pass through Parse, so they have to be resolved on the spot,
            // under their own indexed path.
            result[i] = ParseFloat(pc.Resolve(item, at), at, pc);
            i++;
        }
        return result;
    }

    /// <summary>
    /// A colour string gives channels from 0 to 1, each byte divided by 255. Numbers in an array
    /// are taken unscaled and may lie outside that range.
    /// </summary>
    private static Vector4 ParseVector4(JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            var s = el.GetString()!;
            // The hex style allows no sign or spaces, so lengths 7 and 9 mean exactly six or eight
            // hex digits after the '#'.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
            {
                // Six digits lack the alpha byte, so they move up by eight bits and get full
                // alpha: "#FF8000" becomes FF8000FF and then about (1, 0.5, 0, 1).
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Vector4((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
            throw pc.Error(path, $"'{s}' is not a colour like \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        // Three numbers are a colour without alpha: the alpha is 1.
        var v = Numbers(el, 3, 4, typeof(Vector4), path, pc);
        return new Vector4(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private static LayerMask ParseLayerMask(JsonElement el, string path, ParseContext pc)
    {
        // The number is the mask itself, not a layer index: 5 sets bits 0 and 2. It must fit a
        // signed int, so a mask with all bits set is written as -1.
        if (el.ValueKind == JsonValueKind.Number) return new LayerMask((int)ParseInteger(typeof(int), el, path, pc));
        if (el.ValueKind != JsonValueKind.Array) throw Wrong(typeof(LayerMask), el, path, pc);
        int mask = 0, i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var at = JsonPathText.Index(path, i++);
            var name = ContentJson.ReadString(pc.Resolve(item, at), pc.File, at, "a layer name");
            if (!pc.Loader.Layers.TryGetValue(name, out int layer))
                throw pc.Error(at, $"unknown layer '{name}' (layers: {string.Join(", ", pc.Loader.Layers.Keys.Order(StringComparer.Ordinal))})");
            // Layers 0 and 3 give 1 | 8 = 9. Repeating a name changes nothing and an empty list
            // gives 0. Layer numbers must be 0 to 31, since an int shift uses only the low five
            // bits of its count.
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>
    /// The component name is optional here, because the member's own type can tell which component
    /// is meant.
    /// </summary>
    private static ParsedValue ParseReference(Type type, JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.String || el.GetString() is not { } s || !s.StartsWith('@')) throw Wrong(type, el, path, pc);
        return Reference(s, type, requireComponent: false, path, pc);
    }

    /// <summary>
    /// Splits "@/UI:UIManager" into the path "/UI" and the component name "UIManager", then checks
    /// both against the member's type. Shared by reference members and callback targets.
    /// </summary>
    private static ObjectReference Reference(string text, Type type, bool requireComponent, string path, ParseContext pc)
    {
        var body = text[1..];
        string? componentName = null;
        // The last colon separates the component, so any earlier one stays in the path.
        int colon = body.LastIndexOf(':');
        if (colon >= 0)
        {
            componentName = body[(colon + 1)..];
            body = body[..colon];
        }
        if (!ObjectPath.TryParse(body, out var objectPath, out var problem)) throw pc.Error(path, problem);
        if (objectPath.IsAbsolute && !pc.InScene)
            throw pc.Error(path, $"'{text}': templates refer to their own objects with \"@./Child\" paths; \"@/...\" works only in scenes");

        Type? componentType = null;
        if (componentName != null)
        {
            if (!pc.Loader.Types.TryResolve(componentName, out var named, out var why)) throw pc.Error(path, why!);
            componentType = named;
        }
        // A callback target is typed only as Component, so without a name nothing would say which
        // component's methods to search.
        if (requireComponent && componentType == null)
            throw pc.Error(path, $"'{text}' must name a component of the object, like \"@/UI:UIManager\"");
        // These two types denote the object itself, so a component name is refused and the
        // component type stays null.
        if (type == typeof(GameObject) || type == typeof(Transform))
        {
            if (componentType != null)
                throw pc.Error(path, $"'{text}' names a component, but this field holds a {type.Name}; leave out ':{componentName}'");
            return new ObjectReference(objectPath, type, null, pc.File, path);
        }
        // Without a name the member's type is what is wanted. With one, the named type must be
        // that type or derive from it, so a member of a base type can ask for a particular derived
        // component.
        componentType ??= type;
        if (!type.IsAssignableFrom(componentType))
            throw pc.Error(path, $"'{text}' names a {componentType.Name}, but this field holds a {type.Name}");
        return new ObjectReference(objectPath, type, componentType, pc.File, path);
    }

    private static ParsedValue ParseTemplate(Type type, JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.String || el.GetString() is not { } s || !s.StartsWith("template:", StringComparison.Ordinal))
            throw Wrong(type, el, path, pc);
        // The handle is a ContentTemplate, so a member declared as some other kind of template
        // that cannot hold one is unsupported, whatever name is given.
        if (!type.IsAssignableFrom(typeof(ContentTemplate))) throw Unsupported(type, path, pc);
        var name = s["template:".Length..];
        // A template must be known to the loader at this point, unlike an asset, whose name is not
        // looked up while parsing.
        if (!pc.Loader.TryGetTemplateHandle(name, out var template)) throw pc.Error(path, $"missing template '{name}'");
        return new TemplateReference(template);
    }

    /// <summary>
    /// Serves both T[] and List&lt;T&gt;; collectionType is passed on so that the two can be told
    /// apart later. Every item goes through Parse, so items may be null where the element type
    /// allows it, and the first bad item ends the parse.
    /// </summary>
    private static ParsedValue ParseArray(Type collectionType, Type elementType, JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.Array) throw Wrong(collectionType, el, path, pc);
        var items = new ParsedValue[el.GetArrayLength()];
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            items[i] = Parse(elementType, item, JsonPathText.Index(path, i), pc);
            i++;
        }
        return new ArrayValue(collectionType, elementType, items);
    }

    /// <summary>
    /// Callers have already checked that the element is a string. Only the form is judged here:
    /// both sides of the first colon must be non-empty, so ":name", "kind:" and "name" fail.
    /// </summary>
    private static ParsedValue ParseAsset(Type type, JsonElement el, string path, ParseContext pc)
    {
        var s = el.GetString()!;
        int colon = s.IndexOf(':');
        // Object references and templates contain colons too; refusing them here reports what the
        // member expects instead of taking them for assets.
        if (colon <= 0 || colon == s.Length - 1 || s.StartsWith('@') || s.StartsWith("template:", StringComparison.Ordinal))
            throw Wrong(type, el, path, pc);
        return new AssetReference(s, type, pc.File, path);
    }

    /// <summary>
    /// Only members written in the JSON get an assignment, in the order written. Each goes through
    /// ParseMember, so nested members get the same read-only errors, spelling hints, rules and
    /// caching as those at the top.
    /// </summary>
    private static ParsedValue ParseNested(Type type, JsonElement el, string path, ParseContext pc)
    {
        ContentJson.ExpectMap(el, pc.File, path, type.Name);
        var fields = new List<FieldAssignment>();
        foreach (var p in el.EnumerateObject()) fields.Add(ParseMember(type, p.Name, p.Value, JsonPathText.Key(path, p.Name), pc));
        return new NestedObjectValue(type, fields.ToArray());
    }

    /// <summary>
    /// Turns each entry into a target, a method and an optional constant argument. Targets and
    /// methods are matched here by type alone, without needing the object to exist.
    /// </summary>
    private static ParsedValue ParseCallbacks(JsonElement el, string path, ParseContext pc)
    {
        if (el.ValueKind != JsonValueKind.Array) throw Wrong(typeof(ActionList), el, path, pc);
        var bindings = new List<CallbackListValue.Binding>();
        int i = 0;
        foreach (var raw in el.EnumerateArray())
        {
            var at = JsonPathText.Index(path, i++);
            var item = pc.Resolve(raw, at);
            ContentJson.ExpectObject(item, pc.File, at, "a callback", "target", "method", "arg");
            if (!item.TryGetProperty("target", out var targetEl)) throw pc.Error(at, "a callback needs a \"target\" like \"@/UI:UIManager\"");
            if (!item.TryGetProperty("method", out var methodEl)) throw pc.Error(at, "a callback needs a \"method\"");
            var targetAt = JsonPathText.Key(at, "target");
            var targetText = ContentJson.ReadString(pc.Resolve(targetEl, targetAt), pc.File, targetAt, "target");
            if (!targetText.StartsWith('@')) throw pc.Error(targetAt, $"'{targetText}' must be a reference like \"@/UI:UIManager\"");
            // Requiring a component is what makes ComponentType non-null for the method search
            // below.
            var target = Reference(targetText, typeof(Component), requireComponent: true, targetAt, pc);
            var methodAt = JsonPathText.Key(at, "method");
            var methodName = ContentJson.ReadString(pc.Resolve(methodEl, methodAt), pc.File, methodAt, "method");
            // Presence decides, not the value: "arg": null still asks for a method with one
            // parameter. The argument is left unresolved because Parse does that in FindMethod.
            bool hasArg = item.TryGetProperty("arg", out var argEl);
            var (method, arg) = FindMethod(target.ComponentType!, methodName, hasArg, argEl, at, pc);
            bindings.Add(new CallbackListValue.Binding(target, method, arg));
        }
        return new CallbackListValue(bindings.ToArray(), pc.File, path);
    }

    /// <summary>
    /// Picks the method by name and by having one parameter or none, then lets the argument choose
    /// among overloads. Without an argument argEl is not read.
    /// </summary>
    private static (MethodInfo Method, object? Arg) FindMethod(Type type, string name, bool hasArg, JsonElement argEl, string path, ParseContext pc)
    {
        // Only the component's own public methods: nothing of the engine's base classes can be called from content.
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsSpecialName && !m.IsGenericMethodDefinition
                        && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour) && m.DeclaringType != typeof(object)
                        && m.GetParameters().Length == (hasArg ? 1 : 0)
                        && m.GetParameters().All(p => !p.ParameterType.IsByRef))
            .OrderBy(m => m.MetadataToken)
            .ToList();
        if (candidates.Count == 0)
            throw pc.Error(JsonPathText.Key(path, "method"), hasArg
                ? $"{type.Name} has no public method {name} taking one argument"
                : $"{type.Name} has no public method {name}() without arguments");
        if (!hasArg) return (candidates[0], null);
        ContentException? last = null;
        // The first overload whose parameter type accepts the argument wins, not the closest: with
        // Set(float) tried before Set(int), the argument 5 goes to the float one.
        foreach (var m in candidates)
        {
            var pType = m.GetParameters()[0].ParameterType;
            try
            {
                var parsed = Parse(pType, argEl, JsonPathText.Key(path, "arg"), pc);
                // References, arrays and nested objects parse to other kinds of value and are
                // refused; a null for a string parameter is a constant and passes.
                if (parsed is ConstantValue c) return (m, c.Value);
                last = pc.Error(JsonPathText.Key(path, "arg"), "a callback's argument must be a constant (number, text, boolean, enum or vector)");
            }
            catch (ContentException e)
            {
                last = e;
            }
        }
        // There is at least one candidate, and each pass either returns or sets last, so it cannot
        // be null here. With several overloads only the last one's error is shown.
        throw last!;
    }

    /// <summary>
    /// Looks for a way to make the struct from an int, in this order: an implicit conversion, a
    /// public constructor taking one int, then a writable int member called Value. Null means the
    /// type is not int-like, and the table then tries its later rows.
    /// </summary>
    private static Func<int, object>? IntLike(Type type) => s_intLike.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType || t.IsPrimitive || t.IsEnum) return null;
        var implicitOp = t.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == "op_Implicit" && m.ReturnType == t && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(int));
        if (implicitOp != null) return v => implicitOp.Invoke(null, new object[] { v })!;
        var ctor = t.GetConstructor(new[] { typeof(int) });
        if (ctor != null) return v => ctor.Invoke(new object[] { v });
        var members = TypeMembers.Of(t);
        if (members.TryGet("Value", out var slot) && slot.Type == typeof(int) && slot.CanWrite)
            return v =>
            {
                // The struct is boxed before the slot is set, so the write lands in the very
                // object that is returned and not in a copy.
                var boxed = Activator.CreateInstance(t)!;
                slot.Set(boxed, v);
                return boxed;
            };
        return null;
    });

    /// <summary>
    /// Decides which types may be written as a JSON object. A class needs a public parameterless
    /// constructor, while a struct can always be created. Types whose namespace begins with
    /// "System" are left out, so their internals are not offered as members.
    /// </summary>
    private static bool CanNest(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && !t.IsEnum && !t.IsArray && !t.IsPointer
        && !t.ContainsGenericParameters
        && t != typeof(string) && t != typeof(GameObject) && t != typeof(Transform)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(Template).IsAssignableFrom(t)
        && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Wrong(...)" inside
    /// expressions and the compiler sees that the path ends there. Unsupported works the same way.
    /// </summary>
    private static ContentException Wrong(Type type, JsonElement el, string path, ParseContext pc) =>
        pc.Error(path, $"expects {Expectation(type)}, not {ContentJson.Describe(el)}");

    private static ContentException Unsupported(Type type, string path, ParseContext pc) =>
        pc.Error(path, $"fields of type {TypeName(type)} cannot be set from content");

    /// <summary>
    /// Takes the wording from the same table row that reads the type, so a changed reader and its
    /// error text can be kept together.
    /// </summary>
    private static string Expectation(Type type)
    {
        var u = Nullable.GetUnderlyingType(type);
        if (u != null) return Expectation(u) + " or null";
        return KindOf(type)?.Expects(type) ?? $"a value content cannot give ({TypeName(type)})";
    }

    /// <summary>
    /// Gives C# keywords for the number types, "int" rather than "Int32"; any other type shows its
    /// reflection name.
    /// </summary>
    private static string TypeName(Type t) => t switch
    {
        _ when t == typeof(int) => "int",
        _ when t == typeof(long) => "long",
        _ when t == typeof(short) => "short",
        _ when t == typeof(byte) => "byte",
        _ when t == typeof(sbyte) => "sbyte",
        _ when t == typeof(uint) => "uint",
        _ when t == typeof(ushort) => "ushort",
        _ when t == typeof(ulong) => "ulong",
        _ when t == typeof(float) => "float",
        _ when t == typeof(double) => "double",
        _ => t.Name,
    };
}
