using System.Runtime.CompilerServices;

namespace RungRunner.Engine.Content;

/// <summary>A parsed and checked scene or template: its root objects and what it needs from outside.</summary>
internal sealed class TreeDescription
{
    private readonly ConditionalWeakTable<AssetStore, object> _checkedStores = new();

    public TreeDescription(string file, IReadOnlyList<ObjectNode> roots, Dependencies dependencies)
    {
        File = file;
        Roots = roots;
        Dependencies = dependencies;
        foreach (var r in roots) CountInto(r);
    }

    public string File { get; }
    public IReadOnlyList<ObjectNode> Roots { get; }
    public Dependencies Dependencies { get; }

    /// <summary>Objects in the tree; an instance of this template adds as many to the file that uses it.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Components that have values to set; sizes the list the builder fills.</summary>
    public int FilledComponentCount { get; private set; }

    public bool IsCheckedFor(AssetStore store) => _checkedStores.TryGetValue(store, out _);

    public void MarkCheckedFor(AssetStore store) => _checkedStores.AddOrUpdate(store, this);

    private void CountInto(ObjectNode node)
    {
        ObjectCount++;
        foreach (var c in node.Components)
            if (c.Fields.Count > 0) FilledComponentCount++;
        foreach (var child in node.Children) CountInto(child);
    }
}
