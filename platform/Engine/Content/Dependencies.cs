namespace RungRunner.Engine.Content;

/// <summary>What a scene or template needs beyond itself: assets from the store and templates it can spawn.</summary>
internal sealed class Dependencies
{
    public List<AssetReference> Assets { get; } = new();
    public HashSet<ContentTemplate> Templates { get; } = new();
}
