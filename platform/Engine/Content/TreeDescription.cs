using System.Runtime.CompilerServices;

namespace RungRunner.Engine.Content;

/// <summary>A parsed and checked scene or template: its root objects and what it needs from outside.</summary>
internal sealed class TreeDescription
{
    private readonly ConditionalWeakTable<AssetStore, object> _checkedStores = new();

    private readonly ConditionalWeakTable<World, object> _needsMetIn = new();

    public TreeDescription(string file, IReadOnlyList<ObjectNode> roots, Dependencies dependencies, IReadOnlySet<Type> carried, IReadOnlyList<ContentNeed> needs)
    {
        File = file;
        Roots = roots;
        Dependencies = dependencies;
        CarriedTypes = carried;
        Needs = needs;
        foreach (var t in carried)
            if (ContentNeed.BuildsLevels(t)) BuildsLevels = true;
        foreach (var r in roots) CountInto(r);
    }

    public string File { get; }
    public IReadOnlyList<ObjectNode> Roots { get; }
    public Dependencies Dependencies { get; }

    /// <summary>The component types some object of the tree carries, active or not.</summary>
    public IReadOnlySet<Type> CarriedTypes { get; }

    /// <summary>What the tree's components need, the first component that needs each.</summary>
    public IReadOnlyList<ContentNeed> Needs { get; }

    /// <summary>A component of the tree builds the content's levels into it (<see cref="BuildsLevelsAttribute"/>).</summary>
    public bool BuildsLevels { get; }

    /// <summary>Some object of the tree carries a <paramref name="type"/> (or a subclass of it).</summary>
    public bool Carries(Type type)
    {
        if (CarriedTypes.Contains(type)) return true;
        foreach (var t in CarriedTypes)
            if (type.IsAssignableFrom(t)) return true;
        return false;
    }

    /// <summary>Objects in the tree; an instance of this template adds as many to the file that uses it.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Components that have values to set; sizes the list the builder fills.</summary>
    public int FilledComponentCount { get; private set; }

    public bool IsCheckedFor(AssetStore store) => _checkedStores.TryGetValue(store, out _);

    public void MarkCheckedFor(AssetStore store) => _checkedStores.AddOrUpdate(store, this);

    /// <summary>What this tree needs was found in <paramref name="world"/> with <paramref name="scene"/> loaded (itself, for a scene).</summary>
    public bool AreNeedsMetIn(World world, TreeDescription scene) => _needsMetIn.TryGetValue(world, out var s) && ReferenceEquals(s, scene);

    public void MarkNeedsMetIn(World world, TreeDescription scene) => _needsMetIn.AddOrUpdate(world, scene);

    private void CountInto(ObjectNode node)
    {
        ObjectCount++;
        foreach (var c in node.Components)
            if (c.Fields.Count > 0) FilledComponentCount++;
        foreach (var child in node.Children) CountInto(child);
    }
}
