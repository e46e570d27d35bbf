namespace RungRunner.Engine;

/// <summary>
/// What a component cannot work without: for a component type, an object of the scene it is built into carries one
/// (or an object that survives loads does); for any other type, the world has that service. Content that builds the
/// component where one is missing is refused with the file and JSON path, at the load and by the full content check.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute : Attribute
{
    public NeedsAttribute(params Type[] types) => Types = types;

    public IReadOnlyList<Type> Types { get; }
}

/// <summary>
/// On a component that builds the content's levels into its own scene: the levels, and what they spawn, are checked
/// against every scene that holds one.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class BuildsLevelsAttribute : Attribute;
