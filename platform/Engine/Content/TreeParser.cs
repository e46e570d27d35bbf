using System.Numerics;
using System.Text.Json;

namespace RungRunner.Engine.Content;

/// <summary>
/// Reads object descriptions: name, tag, layer, active, position, rotation (Euler degrees), scale, components and
/// children. An object may be an instance of a template ("template": "Gate") whose own values, components' fields
/// and descendants ("overrides") it changes, and to which it may add components and children.
/// </summary>
internal static class TreeParser
{
    private static readonly string[] s_objectKeys =
        { "name", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides" };
    private static readonly string[] s_overrideKeys =
        { "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] s_componentKeys = { "type", "index", "enabled", "fields" };

    public static ObjectNode ParseObject(JsonElement el, string path, ParseContext pc, string? defaultName = null)
    {
        ContentJson.ExpectObject(el, pc.File, path, "an object", s_objectKeys);
        ObjectNode node;
        bool isInstance = el.TryGetProperty("template", out var templateEl);
        if (isInstance)
        {
            var at = JsonPathText.Key(path, "template");
            var name = ContentJson.ReadString(templateEl, pc.File, at, "template");
            if (!pc.Loader.TryGetTemplateHandle(name, out var template)) throw pc.Error(at, $"missing template '{name}'");
            node = template.GetDescription(pc.File, at).Roots[0].Clone();
        }
        else node = new ObjectNode { Name = defaultName ?? "GameObject" };
        node.File = pc.File;
        node.JsonPath = path;
        if (el.TryGetProperty("name", out var nameEl))
        {
            node.Name = ContentJson.ReadString(nameEl, pc.File, JsonPathText.Key(path, "name"), "name");
            if (node.Name.Length == 0 || node.Name.Contains('/'))
                throw pc.Error(JsonPathText.Key(path, "name"), "an object's name must be non-empty and without '/'");
        }
        else if (defaultName != null) node.Name = defaultName;
        Apply(node, el, path, pc, isInstance);
        if (el.TryGetProperty("overrides", out var overrides))
        {
            var at = JsonPathText.Key(path, "overrides");
            if (!isInstance) throw pc.Error(at, "\"overrides\" change a template's objects; this object is not a template instance");
            ContentJson.ExpectMap(overrides, pc.File, at, "overrides");
            foreach (var p in overrides.EnumerateObject())
            {
                var oat = JsonPathText.Key(at, p.Name);
                var target = Descendant(node, p.Name) ?? throw pc.Error(oat, $"the template has no object '{p.Name}' under its root");
                ContentJson.ExpectObject(p.Value, pc.File, oat, "an override", s_overrideKeys);
                Apply(target, p.Value, oat, pc, mergeComponents: true);
            }
        }
        return node;
    }

    private static ObjectNode? Descendant(ObjectNode root, string path)
    {
        var node = root;
        foreach (var step in path.Split('/'))
        {
            if (step.Length == 0) return null;
            node = node.Child(step);
            if (node == null) return null;
        }
        return node;
    }

    private static void Apply(ObjectNode node, JsonElement el, string path, ParseContext pc, bool mergeComponents)
    {
        if (el.TryGetProperty("tag", out var tag)) node.Tag = ContentJson.ReadString(tag, pc.File, JsonPathText.Key(path, "tag"), "tag");
        if (el.TryGetProperty("layer", out var layer))
        {
            var at = JsonPathText.Key(path, "layer");
            node.Layer = ContentJson.ReadInt(layer, pc.File, at, "layer");
            if (node.Layer is < 0 or > 31) throw pc.Error(at, $"layer {node.Layer} is not in 0…31");
        }
        if (el.TryGetProperty("active", out var active)) node.Active = ContentJson.ReadBool(active, pc.File, JsonPathText.Key(path, "active"), "active");
        if (el.TryGetProperty("position", out var position)) node.Position = ReadVector3(position, JsonPathText.Key(path, "position"), pc, "position");
        if (el.TryGetProperty("rotation", out var rotation))
            node.Rotation = MathX.Euler(ReadVector3(rotation, JsonPathText.Key(path, "rotation"), pc, "rotation (Euler degrees)"));
        if (el.TryGetProperty("scale", out var scale))
        {
            var at = JsonPathText.Key(path, "scale");
            node.Scale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3(ContentJson.ReadFloat(scale, pc.File, at, "scale"))
                : ReadVector3(scale, at, pc, "scale (a number or [x, y, z])");
        }
        if (el.TryGetProperty("components", out var components))
        {
            var at = JsonPathText.Key(path, "components");
            ContentJson.ExpectArray(components, pc.File, at, "components");
            int i = 0;
            foreach (var c in components.EnumerateArray()) ParseComponent(node, c, JsonPathText.Index(at, i++), pc, mergeComponents);
        }
        if (el.TryGetProperty("children", out var children))
        {
            var at = JsonPathText.Key(path, "children");
            ContentJson.ExpectArray(children, pc.File, at, "children");
            int i = 0;
            foreach (var c in children.EnumerateArray()) node.Children.Add(ParseObject(c, JsonPathText.Index(at, i++), pc));
        }
    }

    private static void ParseComponent(ObjectNode node, JsonElement el, string path, ParseContext pc, bool merge)
    {
        ContentJson.ExpectObject(el, pc.File, path, "a component", s_componentKeys);
        if (!el.TryGetProperty("type", out var typeEl)) throw pc.Error(path, "a component needs a \"type\"");
        var typeAt = JsonPathText.Key(path, "type");
        var typeName = ContentJson.ReadString(typeEl, pc.File, typeAt, "type");
        if (!pc.Loader.Types.TryResolve(typeName, out var type, out var problem)) throw pc.Error(typeAt, problem!);

        ComponentNode? target = null;
        if (el.TryGetProperty("index", out var indexEl))
        {
            var at = JsonPathText.Key(path, "index");
            if (!merge) throw pc.Error(at, "\"index\" picks a template's component to change; this object is not a template instance");
            int index = ContentJson.ReadInt(indexEl, pc.File, at, "index");
            target = Nth(node, type, index) ?? throw pc.Error(at, $"the template's object has no {typeName} number {index}");
        }
        else if (merge) target = Nth(node, type, 0);
        if (target == null)
        {
            target = new ComponentNode(type, pc.File, path);
            node.Components.Add(target);
        }
        if (el.TryGetProperty("enabled", out var enabled))
            target.Enabled = ContentJson.ReadBool(enabled, pc.File, JsonPathText.Key(path, "enabled"), "enabled");
        if (el.TryGetProperty("fields", out var fields))
        {
            var at = JsonPathText.Key(path, "fields");
            ContentJson.ExpectMap(fields, pc.File, at, "fields");
            foreach (var p in fields.EnumerateObject())
                target.SetField(ValueParser.ParseMember(type, p.Name, p.Value, JsonPathText.Key(at, p.Name), pc));
        }
    }

    private static ComponentNode? Nth(ObjectNode node, Type type, int index)
    {
        foreach (var c in node.Components)
            if (c.Type == type && index-- == 0) return c;
        return null;
    }

    private static Vector3 ReadVector3(JsonElement el, string path, ParseContext pc, string what)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3)
            throw pc.Error(path, $"{what} must be [x, y, z], not {ContentJson.Describe(el)}");
        var v = new float[3];
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            v[i] = ContentJson.ReadFloat(item, pc.File, JsonPathText.Index(path, i), what);
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
