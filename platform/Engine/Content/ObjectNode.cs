using System.Numerics;

namespace RungRunner.Engine.Content;

/// <summary>A checked description of one object of a scene or template, with templates already expanded.</summary>
internal sealed class ObjectNode
{
    public string Name = "GameObject";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public List<ComponentNode> Components = new();
    public List<ObjectNode> Children = new();

    /// <summary>Where the object is written (its own file, or the template it came from).</summary>
    public string File = "";
    public string JsonPath = JsonPathText.Root;

    /// <summary>
    /// A copy to change: its own values and lists of components and children, holding the same components and child
    /// objects. Descriptions share parts (every instance of a template shares the template's), so a node or component
    /// is never changed once another holds it: a change copies what it changes first (<see cref="OwnChild"/>, <see
    /// cref="OwnComponent"/>).
    /// </summary>
    public ObjectNode Clone()
    {
        var copy = (ObjectNode)MemberwiseClone();
        copy.Components = new List<ComponentNode>(Components);
        copy.Children = new List<ObjectNode>(Children);
        return copy;
    }

    /// <summary>The component at <paramref name="index"/> of the list, replaced by a copy of it that this node owns.</summary>
    public ComponentNode OwnComponent(int index) => Components[index] = Components[index].Clone();

    /// <summary>The first child named <paramref name="name"/>, replaced by a copy of it that this node owns; null if none.</summary>
    public ObjectNode? OwnChild(string name)
    {
        for (int i = 0; i < Children.Count; i++)
        {
            if (Children[i].Name != name) continue;
            var copy = Children[i].Clone();
            Children[i] = copy;
            return copy;
        }
        return null;
    }

    public ObjectNode? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }
}
