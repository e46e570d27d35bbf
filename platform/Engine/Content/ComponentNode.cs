namespace RungRunner.Engine.Content;

/// <summary>A component of an object description: its type, whether it starts enabled, and the values to set.</summary>
internal sealed class ComponentNode
{
    public ComponentNode(Type type, string file, string jsonPath)
    {
        Type = type;
        File = file;
        JsonPath = jsonPath;
    }

    public Type Type { get; }
    public bool Enabled { get; set; } = true;
    public List<FieldAssignment> Fields { get; private set; } = new();
    public string File { get; }
    public string JsonPath { get; }

    /// <summary>Sets a field, replacing an earlier value of the same member (a template instance's override).</summary>
    public void SetField(FieldAssignment assignment)
    {
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Slot.Name != assignment.Slot.Name) continue;
            Fields[i] = assignment;
            return;
        }
        Fields.Add(assignment);
    }

    public ComponentNode Clone()
    {
        var copy = (ComponentNode)MemberwiseClone();
        copy.Fields = new List<FieldAssignment>(Fields);
        return copy;
    }
}
