namespace RungRunner.Engine.Content;

/// <summary>"@/Player", "@/Player:PlayerNumber", "@./Body": an object of the tree, its transform or a component on it.</summary>
internal sealed class ObjectReference : ParsedValue
{
    public ObjectReference(ObjectPath path, Type resultType, Type? componentType, string file, string jsonPath)
    {
        Path = path;
        ResultType = resultType;
        ComponentType = componentType;
        File = file;
        JsonPath = jsonPath;
    }

    public ObjectPath Path { get; }

    /// <summary><see cref="GameObject"/>, <see cref="Transform"/> or a component type.</summary>
    public Type ResultType { get; }

    /// <summary>The component looked up on the object; null when the object or its transform is wanted.</summary>
    public Type? ComponentType { get; }

    public string File { get; }
    public string JsonPath { get; }

    public override void Check(ReferenceScope scope)
    {
        var node = scope.Resolve(Path, out var problem) ?? throw new ContentException(File, JsonPath, problem);
        if (ComponentType == null) return;
        foreach (var c in node.Components)
            if (ComponentType.IsAssignableFrom(c.Type)) return;
        throw new ContentException(File, JsonPath, $"'{Path.Text}' has no {ComponentType.Name} component");
    }

    public override object? Create(BuildContext ctx)
    {
        // Checked against the description already; the built tree has the same shape.
        var obj = ctx.Resolve(Path) ?? throw new ContentException(File, JsonPath, $"no object at '{Path.Text}'");
        if (ComponentType == null) return ResultType == typeof(Transform) ? obj.Transform : obj;
        return obj.GetComponent(ComponentType)
            ?? throw new ContentException(File, JsonPath, $"'{Path.Text}' has no {ComponentType.Name} component");
    }
}
