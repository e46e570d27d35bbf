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

    public ObjectNode Clone()
    {
        var copy = (ObjectNode)MemberwiseClone();
        copy.Components = new List<ComponentNode>(Components.Count);
        foreach (var c in Components) copy.Components.Add(c.Clone());
        copy.Children = new List<ObjectNode>(Children.Count);
        foreach (var c in Children) copy.Children.Add(c.Clone());
        return copy;
    }

    public ObjectNode? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }
}
