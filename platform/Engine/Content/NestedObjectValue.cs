namespace RungRunner.Engine.Content;

/// <summary>A plain class or struct written as a JSON object, its members set like a component's.</summary>
internal sealed class NestedObjectValue : ParsedValue
{
    private readonly Type _type;
    private readonly FieldAssignment[] _fields;

    public NestedObjectValue(Type type, FieldAssignment[] fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object? Create(BuildContext ctx)
    {
        // A struct is made boxed, so setting members through reflection changes this one copy.
        var value = Activator.CreateInstance(_type)!;
        foreach (var f in _fields) f.Value.Assign(value, f.Slot, ctx);
        return value;
    }

    public override void Check(ReferenceScope scope)
    {
        foreach (var f in _fields) f.Value.Check(scope);
    }

    public override void Collect(Dependencies into)
    {
        foreach (var f in _fields) f.Value.Collect(into);
    }
}
