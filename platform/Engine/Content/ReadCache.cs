namespace RungRunner.Engine.Content;

/// <summary>
/// What a template's file reads the same under any parameters — members and whole objects with no '$' in them — by
/// where it is written, so that every variant of the template (other parameters, another step of a repeat) reads it
/// once. Read values are immutable and objects are handed out as copies, so descriptions share them as instances of
/// one description already do.
/// </summary>
internal sealed class ReadCache
{
    private readonly Dictionary<(string JsonPath, Type Owner, string Name), FieldAssignment> _members = new();
    private readonly Dictionary<string, (ObjectNode Node, int Count)> _objects = new(StringComparer.Ordinal);

    public bool TryGetMember(string jsonPath, Type owner, string name, out FieldAssignment assignment) =>
        _members.TryGetValue((jsonPath, owner, name), out assignment!);

    public void AddMember(string jsonPath, Type owner, string name, FieldAssignment assignment) => _members[(jsonPath, owner, name)] = assignment;

    /// <summary>A copy of the object read at <paramref name="jsonPath"/> and how many objects it is, if it was read before.</summary>
    public bool TryGetObject(string jsonPath, out ObjectNode node, out int count)
    {
        if (_objects.TryGetValue(jsonPath, out var known))
        {
            node = known.Node.Clone();
            count = known.Count;
            return true;
        }
        node = null!;
        count = 0;
        return false;
    }

    public void AddObject(string jsonPath, ObjectNode node, int count) => _objects[jsonPath] = (node.Clone(), count);
}
