/*
 * Turns JSON object descriptions into ObjectNode trees, failing with a ContentException that names
 * the place in the JSON. ParseObject and ParseObjects are the ways in and call each other through
 * Apply, which reads an object's "children". ReadObject starts from a fresh node or a template's
 * clone, lets Apply write the object's own values over it, then applies "overrides" to its
 * descendants. ParseRepeat runs the same path once per step under a context holding that step's
 * values. The ParseContext passed down supplies the file, the loader, the values behind '$' names
 * and the running counts, and a JSON path travels beside each element for errors.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// Reads object descriptions: name, tag, layer (a number or a name of layers.json), active, position, rotation
/// (Euler degrees), scale, components and children. An object may be an instance of a template ("template": "Gate")
/// with parameters ("with": { "number": 4 }), whose own values, components' fields and descendants ("overrides") it
/// changes, and to which it may add components and children. A list of objects may hold repeats, which make a row
/// of objects from one description (see <see cref="ParseRepeat"/>).
/// </summary>
internal static class TreeParser
{
    private static readonly string[] s_objectKeys =
        ["name", "template", "with", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides", .. Shorthands.ObjectKeys];
    /// <summary>
    /// Used in place of s_objectKeys when ParseObject is given a defaultName, so "params" is listed
    /// for a template's root alone.
    /// </summary>
    private static readonly string[] s_templateRootKeys = s_objectKeys.Append("params").ToArray();
    /// <summary>
    /// Leaves out "name", "template", "with" and "overrides": an override changes an object the
    /// template already has, and deeper objects are reached by a longer path rather than by
    /// nesting.
    /// </summary>
    private static readonly string[] s_overrideKeys =
        ["tag", "layer", "active", "position", "rotation", "scale", "components", "children", .. Shorthands.ObjectKeys];
    private static readonly string[] s_componentKeys = { "type", "index", "enabled", "fields" };
    private static readonly string[] s_repeatKeys = { "repeat", "with", "object", "objects" };
    private static readonly string[] s_ruleKeys = { "from", "step", "times" };

    /// <param name="defaultName">A template's name: given for a template's root, which may declare "params".</param>
    public static ObjectNode ParseObject(JsonElement el, string path, ParseContext pc, string? defaultName = null)
    {
        // Resolved before the cache test, so that the kind and the '$' search below look at the
        // element that will be read.
        el = pc.Resolve(el, path);
        // An object with no '$' in it reads the same under any parameters: a template's variants read it once.
        var cache = defaultName == null && el.ValueKind == JsonValueKind.Object && !ContentValues.HasDollar(el) ? pc.CacheAt(path) : null;
        if (cache != null && cache.TryGetObject(path, out var known, out int count))
        {
            // A hit skips ReadObject and the counting done inside it, so the whole subtree is
            // counted here; otherwise reused objects would be missing from the total.
            pc.CountObjects(count, path);
            return known;
        }
        var node = ReadObject(el, path, pc, defaultName);
        // Stored after a complete read, so a description that throws leaves no entry. The count
        // equals what ReadObject counted: an instance of a 5-object template with 2 added children
        // gives 7.
        cache?.AddObject(path, node, Count(node));
        return node;
    }

    /// <summary>
    /// Counts the node itself and its descendants: a leaf gives 1, a parent of two leaves gives 3.
    /// </summary>
    private static int Count(ObjectNode node)
    {
        int n = 1;
        foreach (var c in node.Children) n += Count(c);
        return n;
    }

    /// <summary>
    /// The order decides which value wins: the template's, then the object's own through Apply,
    /// then "overrides". Those look up their targets in the tree as Apply left it.
    /// </summary>
    private static ObjectNode ReadObject(JsonElement el, string path, ParseContext pc, string? defaultName)
    {
        ContentJson.ExpectObject(el, pc.File, path, "an object", defaultName != null ? s_templateRootKeys : s_objectKeys);
        ObjectNode node;
        bool isInstance = el.TryGetProperty("template", out var templateEl);
        if (isInstance)
        {
            var at = JsonPathText.Key(path, "template");
            var name = ContentJson.ReadString(pc.Resolve(templateEl, at), pc.File, at, "template");
            if (!pc.Loader.TryGetTemplateHandle(name, out var template)) throw pc.Error(at, $"missing template '{name}'");
            // Null when the object has no "with". Read before the description is fetched, because
            // the arguments choose the variant of the template.
            var arguments = ReadArguments(el, path, pc, template);
            var description = template.GetDescription(pc.File, at, arguments);
            // An instance counts as the template's whole tree, not as one object. Children added
            // by "children" or by overrides are counted separately as they are parsed.
            pc.CountObjects(description.ObjectCount, path);
            // Cloned because the lines below write to the node, and the description is used again
            // by other instances. Descendants are taken over later, by OwnDescendant, when an
            // override names them.
            node = description.Roots[0].Clone();
        }
        else
        {
            if (el.TryGetProperty("with", out _))
                throw pc.Error(JsonPathText.Key(path, "with"), "\"with\" gives a template's parameters; this object is not a template instance");
            pc.CountObjects(1, path);
            node = new ObjectNode { Name = defaultName ?? "GameObject" };
        }
        // The root now belongs to the file that wrote the instance, while objects below it keep
        // the template's File. TreeChecker.Walk compares File to find the nearest object written
        // in the file being checked.
        node.File = pc.File;
        node.JsonPath = path;
        // The object's own "name" comes first, then defaultName. Without either, an instance keeps
        // the name of the template's root and a plain object stays "GameObject".
        if (el.TryGetProperty("name", out var nameEl))
        {
            var at = JsonPathText.Key(path, "name");
            node.Name = ContentJson.ReadString(pc.Resolve(nameEl, at), pc.File, at, "name");
            // OwnDescendant splits override paths at '/' and refuses empty steps, so an object
            // with such a name could not be reached by an override.
            if (node.Name.Length == 0 || node.Name.Contains('/')) throw pc.Error(at, "an object's name must be non-empty and without '/'");
        }
        else if (defaultName != null) node.Name = defaultName;
        // For an instance, component entries change the template's components instead of adding
        // new ones.
        Apply(node, el, path, pc, isInstance);
        if (el.TryGetProperty("overrides", out var overrides))
        {
            var at = JsonPathText.Key(path, "overrides");
            if (!isInstance) throw pc.Error(at, "\"overrides\" change a template's objects; this object is not a template instance");
            overrides = pc.Resolve(overrides, at);
            ContentJson.ExpectMap(overrides, pc.File, at, "overrides");
            // Applied in the order written, so an override that comes later works on the result of
            // the earlier ones.
            foreach (var p in overrides.EnumerateObject())
            {
                var oat = JsonPathText.Key(at, p.Name);
                var target = OwnDescendant(node, p.Name) ?? throw pc.Error(oat, $"the template has no object '{p.Name}' under its root");
                var value = pc.Resolve(p.Value, oat);
                ContentJson.ExpectObject(value, pc.File, oat, "an override", s_overrideKeys);
                // Merges here too, since the target already carries its components; an entry whose
                // type it lacks is added.
                Apply(target, value, oat, pc, mergeComponents: true);
            }
        }
        return node;
    }

    /// <summary>
    /// Reads a list of objects (a scene's "objects", an object's "children"). An item with "repeat" stands for
    /// several: <c>{ "repeat": 3, "with": { "x": [-2, 0, 2], "n": { "from": 1, "step": 1 } }, "object": {…} }</c>
    /// makes the object three times, with <c>$x</c> and <c>$n</c> set to each step's values.
    /// </summary>
    public static void ParseObjects(JsonElement el, string path, ParseContext pc, List<ObjectNode> into, string what)
    {
        el = pc.Resolve(el, path);
        ContentJson.ExpectArray(el, pc.File, path, what);
        int i = 0;
        foreach (var raw in el.EnumerateArray())
        {
            // The index counts items of the JSON list, not objects made: after a repeat of 3 at
            // index 0, the next item is at index 1, though its object is the fourth.
            var at = JsonPathText.Index(path, i++);
            var item = pc.Resolve(raw, at);
            // The test is on the resolved item. A repeat appends its objects straight to the same
            // list, so they stand in the repeat's place, and a count of 0 adds none.
            if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("repeat", out _)) ParseRepeat(item, at, pc, into);
            else into.Add(ParseObject(item, at, pc));
        }
    }

    /// <summary>
    /// A repeat: "repeat" is the count; each entry of "with" is a list of that many values, or a rule
    /// (<c>{ "from": 0, "step": 4.5 }</c> adds, <c>{ "from": 2, "times": 2 }</c> multiplies; "from" and "step" may be
    /// vectors); "object" (or "objects", several per step) is made once per step.
    /// </summary>
    private static void ParseRepeat(JsonElement el, string path, ParseContext pc, List<ObjectNode> into)
    {
        ContentJson.ExpectObject(el, pc.File, path, "a repeat", s_repeatKeys);
        var countAt = JsonPathText.Key(path, "repeat");
        int count = ContentJson.ReadInt(pc.Resolve(el.GetProperty("repeat"), countAt), pc.File, countAt, "repeat");
        // Zero is allowed and makes nothing, but "with" is still read and checked, and its lists
        // must then be empty.
        if (count is < 0 or > ContentLimits.MaxRepeatSteps)
            throw pc.Error(countAt, $"a repeat takes 0 … {ContentLimits.MaxRepeatSteps} steps, not {count}");
        bool one = el.TryGetProperty("object", out var body), many = el.TryGetProperty("objects", out var bodies);
        // Equal flags mean that both keys are present or both are missing; either way it is an
        // error.
        if (one == many) throw pc.Error(path, "a repeat needs either \"object\" (one per step) or \"objects\" (several per step)");

        // Worked out once, before the first step, so a wrong list or rule fails before an object
        // is made.
        var columns = new List<(string Name, JsonElement[] Values)>();
        if (el.TryGetProperty("with", out var with))
        {
            var at = JsonPathText.Key(path, "with");
            with = pc.Resolve(with, at);
            ContentJson.ExpectMap(with, pc.File, at, "a repeat's values");
            foreach (var p in with.EnumerateObject())
            {
                var vat = JsonPathText.Key(at, p.Name);
                if (!ContentValues.IsName(p.Name))
                    throw pc.Error(vat, $"'{p.Name}' cannot name a value: use letters, digits and '_', starting with a letter");
                // Substituted with the surrounding context: an entry can use values of an
                // enclosing repeat, but not those of its siblings in this "with". Steps therefore
                // receives values with the substitution already done.
                columns.Add((p.Name, Steps(ContentValues.Substitute(p.Value, vat, pc), count, vat, pc)));
            }
        }

        for (int step = 0; step < count; step++)
        {
            // Steps are counted apart from objects, because a step with an empty "objects" list
            // makes no object and would not show in the object count.
            pc.CountStep(path);
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // If "with" gives a name twice, both columns are kept and the later one overwrites the
            // earlier here.
            foreach (var (name, column) in columns) values[name] = column[step];
            var spc = pc.With(values);
            try
            {
                // The path is the same in each step, as there is one body in the JSON; the catch
                // below adds the step number that tells them apart.
                if (one) into.Add(ParseObject(body, JsonPathText.Key(path, "object"), spc));
                else ParseObjects(bodies, JsonPathText.Key(path, "objects"), spc, into, "a repeat's objects");
            }
            catch (ContentException e) when (e.File == pc.File)
            {
                // File and path are kept, so an enclosing repeat in the same file catches this
                // again and adds its own step after the inner one. Errors placed in another file,
                // such as a template's, pass through unchanged.
                throw new ContentException(e.File, e.JsonPath, $"{e.Problem} (step {step + 1} of {count} of the repeat at {path})", e);
            }
        }
    }

    /// <summary>The value of each step: a list as written, or a rule worked out.</summary>
    private static JsonElement[] Steps(JsonElement el, int count, string path, ParseContext pc)
    {
        if (el.ValueKind == JsonValueKind.Array)
        {
            // A list is neither cut nor reused from its start: 3 steps with 2 values is an error.
            if (el.GetArrayLength() != count)
                throw pc.Error(path, $"gives {el.GetArrayLength()} values for {count} steps; a list needs one value per step");
            return el.EnumerateArray().ToArray();
        }
        if (el.ValueKind != JsonValueKind.Object)
            throw pc.Error(path, $"a repeat's value must be a list of values or a rule like {{\"from\": 0, \"step\": 1}}, not {ContentJson.Describe(el)}");
        ContentJson.ExpectObject(el, pc.File, path, "a rule", s_ruleKeys);
        if (!el.TryGetProperty("from", out var from)) throw pc.Error(path, "a rule needs \"from\"");
        bool adds = el.TryGetProperty("step", out var step), multiplies = el.TryGetProperty("times", out var times);
        // As with "object" and "objects", equal flags mean both or neither.
        if (adds == multiplies) throw pc.Error(path, "a rule needs either \"step\" (added each step) or \"times\" (multiplied each step)");
        var fromAt = JsonPathText.Key(path, "from");
        var byAt = JsonPathText.Key(path, adds ? "step" : "times");
        var by = adds ? step : times;
        var result = new JsonElement[count];
        if (from.ValueKind == JsonValueKind.Array)
        {
            if (!adds) throw pc.Error(byAt, "\"times\" multiplies numbers; a vector rule takes a \"step\"");
            var start = NumbersOf(from, fromAt, pc);
            var delta = NumbersOf(by, byAt, pc);
            // The length itself is free, so a rule can make vectors of 2 or 4 numbers as long as
            // both sides agree.
            if (delta.Length != start.Length) throw pc.Error(byAt, $"the step has {delta.Length} numbers, \"from\" has {start.Length}");
            for (int i = 0; i < count; i++)
            {
                var items = new JsonElement[start.Length];
                // Each step is worked out from the start instead of from the step before, so
                // rounding does not build up. From [0, 1] with step [2, 0], the third step (i = 2)
                // gives [4, 1].
                for (int k = 0; k < start.Length; k++) items[k] = ContentValues.Number(start[k] + i * delta[k]);
                result[i] = ContentValues.Array(items);
            }
            return result;
        }
        // Read as floats but held as doubles, so a product too large for a float is still a number
        // that the range test below can compare.
        double a = ContentJson.ReadFloat(from, pc.File, fromAt, "from"), b = ContentJson.ReadFloat(by, pc.File, byAt, adds ? "step" : "times");
        double value = a;
        for (int i = 0; i < count; i++)
        {
            // The first step gives "from" itself under both rules. From 0 with step 4.5 gives 0,
            // 4.5, 9; from 2 with times 2 gives 2, 4, 8, since value is multiplied after it is
            // used.
            double v = adds ? a + i * b : value;
            // Holds results to the range of a float. From 1 with times 1e20 gives 1, then 1e20,
            // then fails at step 3, as 1e40 is beyond float.MaxValue.
            if (!double.IsFinite(v) || Math.Abs(v) > float.MaxValue) throw pc.Error(path, $"step {i + 1} of the rule is out of range");
            result[i] = ContentValues.Number(v);
            value *= b;
        }
        return result;
    }

    /// <summary>
    /// Reads items without resolving them, unlike ReadVector3, because ParseRepeat has already
    /// substituted the whole rule.
    /// </summary>
    private static double[] NumbersOf(JsonElement el, string path, ParseContext pc)
    {
        ContentJson.ExpectArray(el, pc.File, path, "a vector");
        var numbers = new double[el.GetArrayLength()];
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            numbers[i] = ContentJson.ReadFloat(item, pc.File, JsonPathText.Index(path, i), "a vector's number");
            i++;
        }
        return numbers;
    }

    /// <summary>Reads "with": every name must be a parameter the template declares, with a value of its default's kind.</summary>
    private static TemplateArguments? ReadArguments(JsonElement el, string path, ParseContext pc, ContentTemplate template)
    {
        // Null says that no parameters were given, and GetDescription is then called without
        // arguments.
        if (!el.TryGetProperty("with", out var with)) return null;
        var at = JsonPathText.Key(path, "with");
        with = pc.Resolve(with, at);
        ContentJson.ExpectMap(with, pc.File, at, "a template's parameters");
        var declared = template.GetParameters();
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in with.EnumerateObject())
        {
            var pat = JsonPathText.Key(at, p.Name);
            if (!declared.TryGetValue(p.Name, out var byDefault))
                throw pc.Error(pat, declared.Count == 0
                    ? $"template '{template.Name}' has no parameters (it declares no \"params\")"
                    : $"template '{template.Name}' has no parameter '{p.Name}' (its parameters: {string.Join(", ", declared.Keys.Order(StringComparer.Ordinal))})");
            // Substituted before the kinds are compared: "$n" is a string as written, but with n =
            // 2 it becomes a number and suits a default of 4.
            var value = ContentValues.Substitute(p.Value, pat, pc);
            // Compares JSON kinds only, so a default of 4 also accepts 2.5, and an array of
            // another length passes.
            if (!SameKind(byDefault, value))
                throw pc.Error(pat, $"parameter '{p.Name}' of template '{template.Name}' takes {KindName(byDefault)} "
                                    + $"(its default is {byDefault.GetRawText()}), not {ContentJson.Describe(value)}");
            values[p.Name] = value;
        }
        // Holds only the parameters the instance wrote; defaults of the others are not filled in
        // here.
        return new TemplateArguments(values, pc.File, at);
    }

    /// <summary>A parameter takes values of its default's kind; a default of null takes anything.</summary>
    private static bool SameKind(JsonElement byDefault, JsonElement value) => byDefault.ValueKind switch
    {
        JsonValueKind.Null => true,
        JsonValueKind.True or JsonValueKind.False => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        _ => value.ValueKind == byDefault.ValueKind,
    };

    /// <summary>
    /// Wording for the error in ReadArguments. A null default does not get this far, because
    /// SameKind accepts anything for it.
    /// </summary>
    private static string KindName(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "any value",
    };

    /// <summary>
    /// The descendant at <paramref name="path"/> under an instance's own copy of its template, made the instance's own
    /// (with every object on the way) so that changing it leaves the template and its other instances alone.
    /// </summary>
    private static ObjectNode? OwnDescendant(ObjectNode root, string path)
    {
        // Walks the path twice: first with Child, which only looks, then with OwnChild, which
        // makes each object on the way the instance's own. "Door/Handle" takes over Door, then
        // Handle.
        var steps = path.Split('/');
        var node = root;
        // Nothing is copied for a path that leads nowhere.
        foreach (var step in steps)
        {
            // Refuses paths such as "/Door" or "Door//Handle". At least one named step is needed,
            // so the root itself cannot be a target.
            if (step.Length == 0) return null;
            node = node.Child(step);
            if (node == null) return null;
        }
        // Starts again from the root. The first pass found each step, which is why the result of
        // OwnChild is taken as non-null.
        node = root;
        foreach (var step in steps) node = node.OwnChild(step)!;
        return node;
    }

    /// <summary>
    /// Writes only what the JSON mentions, so on a template's object the absent keys keep the
    /// template's values. mergeComponents tells whether component entries may change components
    /// already there.
    /// </summary>
    private static void Apply(ObjectNode node, JsonElement el, string path, ParseContext pc, bool mergeComponents)
    {
        if (el.TryGetProperty("tag", out var tag))
        {
            var at = JsonPathText.Key(path, "tag");
            node.Tag = ContentJson.ReadString(pc.Resolve(tag, at), pc.File, at, "tag");
        }
        if (el.TryGetProperty("layer", out var layer)) node.Layer = ReadLayer(layer, JsonPathText.Key(path, "layer"), pc);
        if (el.TryGetProperty("active", out var active))
        {
            var at = JsonPathText.Key(path, "active");
            node.Active = ContentJson.ReadBool(pc.Resolve(active, at), pc.File, at, "active");
        }
        if (el.TryGetProperty("position", out var position)) node.Position = ReadVector3(position, JsonPathText.Key(path, "position"), pc, "position");
        // Replaces the rotation as a whole; it is not combined with one from the template.
        if (el.TryGetProperty("rotation", out var rotation))
            node.Rotation = MathX.Euler(ReadVector3(rotation, JsonPathText.Key(path, "rotation"), pc, "rotation (Euler degrees)"));
        if (el.TryGetProperty("scale", out var scale))
        {
            var at = JsonPathText.Key(path, "scale");
            scale = pc.Resolve(scale, at);
            // A single number fills all three axes: 2 becomes (2, 2, 2).
            node.Scale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(ContentJson.ReadFloat(scale, pc.File, at, "scale"))
                : ReadVector3(scale, at, pc, "scale (a number or [x, y, z])");
            // Written as a negated pattern so that NaN, or no result from Largest, is refused as
            // well. This limits the object's own scale; TreeChecker.Walk limits its product with
            // the parents' scales.
            if (ContentSizeAttribute.Largest(node.Scale) is not <= ContentLimits.MaxSize)
                throw pc.Error(at, $"a scale may be at most {ContentLimits.MaxSize.ToString(CultureInfo.InvariantCulture)} either way");
        }
        // Runs before "components", so the entries there find the node as the shorthands left it,
        // and Nth counts whatever components it has by then.
        Shorthands.Apply(node, el, path, pc, mergeComponents);
        if (el.TryGetProperty("components", out var components))
        {
            var at = JsonPathText.Key(path, "components");
            components = pc.Resolve(components, at);
            ContentJson.ExpectArray(components, pc.File, at, "components");
            int i = 0;
            foreach (var c in components.EnumerateArray()) ParseComponent(node, c, JsonPathText.Index(at, i++), pc, mergeComponents);
        }
        // Parsed children are appended to the list, so those of a template stay and come first.
        if (el.TryGetProperty("children", out var children)) ParseObjects(children, JsonPathText.Key(path, "children"), pc, node.Children, "children");
    }

    private static int ReadLayer(JsonElement el, string path, ParseContext pc)
    {
        el = pc.Resolve(el, path);
        // A string is looked up as a name, even if it is made of digits: "3" is not layer 3 unless
        // a layer has that name.
        if (el.ValueKind == JsonValueKind.String)
        {
            var name = el.GetString()!;
            if (pc.Loader.Layers.TryGetValue(name, out int named)) return named;
            throw pc.Error(path, $"unknown layer '{name}' (layers: {string.Join(", ", pc.Loader.Layers.Keys.Order(StringComparer.Ordinal))})");
        }
        int layer = ContentJson.ReadInt(el, pc.File, path, "layer (a name or a number)");
        if (layer is < 0 or > 31) throw pc.Error(path, $"layer {layer} is not in 0…31");
        return layer;
    }

    /// <summary>
    /// Chooses the component to write to. With "index" it must exist already; when merging without
    /// "index" it is the first of the type, or a new one if there is none; otherwise a new one is
    /// added, even beside another of its type. Two merging entries of one type without "index" thus
    /// both change the first.
    /// </summary>
    private static void ParseComponent(ObjectNode node, JsonElement el, string path, ParseContext pc, bool merge)
    {
        el = pc.Resolve(el, path);
        var (typeName, typeAt, fieldsEl, fieldsAt) = Shorthands.ReadComponent(el, path, pc, s_componentKeys);
        if (!pc.Loader.Types.TryResolve(typeName, out var type, out var problem)) throw pc.Error(typeAt, problem!);

        ComponentNode? target = null;
        if (el.TryGetProperty("index", out var indexEl))
        {
            var at = JsonPathText.Key(path, "index");
            if (!merge) throw pc.Error(at, "\"index\" picks a template's component to change; this object is not a template instance");
            int index = ContentJson.ReadInt(pc.Resolve(indexEl, at), pc.File, at, "index");
            target = Nth(node, type, index) ?? throw pc.Error(at, $"the template's object has no {typeName} number {index}");
        }
        else if (merge) target = Nth(node, type, 0);
        if (target == null)
        {
            // Carries this file and path, which TreeChecker later uses to say where a need comes
            // from; a component taken from a template is not given new ones here.
            target = new ComponentNode(type, pc.File, path);
            node.Components.Add(target);
        }
        if (el.TryGetProperty("enabled", out var enabled))
        {
            var at = JsonPathText.Key(path, "enabled");
            target.Enabled = ContentJson.ReadBool(pc.Resolve(enabled, at), pc.File, at, "enabled");
        }
        // Fields are set one by one on the chosen component, so values a template gave to fields
        // not named here remain.
        if (fieldsEl is { } fields)
        {
            var at = fieldsAt;
            fields = pc.Resolve(fields, at);
            ContentJson.ExpectMap(fields, pc.File, at, "fields");
            foreach (var p in fields.EnumerateObject())
                target.SetField(ValueParser.ParseMember(type, p.Name, p.Value, JsonPathText.Key(at, p.Name), pc));
        }
    }

    /// <summary>The object's <paramref name="index"/>th component of the type, made its own to change; null if none.</summary>
    private static ComponentNode? Nth(ObjectNode node, Type type, int index)
    {
        // Only the exact type counts, not subclasses, and index goes down on matches alone. For
        // types A, B, A and index 1, the first A lowers it to 0, B is skipped and the last A is
        // returned. A negative index never reaches 0 and gives null.
        for (int i = 0; i < node.Components.Count; i++)
            if (node.Components[i].Type == type && index-- == 0) return node.OwnComponent(i);
        return null;
    }

    private static Vector3 ReadVector3(JsonElement el, string path, ParseContext pc, string what)
    {
        // The vector and its items are resolved separately, so both "$p" standing for a whole
        // vector and ["$x", 0, 0] can be read.
        el = pc.Resolve(el, path);
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3)
            throw pc.Error(path, $"{what} must be [x, y, z], not {ContentJson.Describe(el)}");
        var v = new float[3];
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var at = JsonPathText.Index(path, i);
            v[i] = ContentJson.ReadFloat(pc.Resolve(item, at), pc.File, at, what);
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
