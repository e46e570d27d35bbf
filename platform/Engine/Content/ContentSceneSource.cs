namespace RungRunner.Engine;

/// <summary>
/// Scenes from content: scene "Main" is <c>scenes/Main.json</c>. Preparing reads and checks the whole scene (types,
/// fields, values, references, templates and assets, and, for a world, that it has what the components need), so a
/// broken scene throws and the world keeps what it had.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly AssetStore? _assets;

    /// <param name="loader">The content.</param>
    /// <param name="assets">The store assets are checked against; by default the current world's.</param>
    public ContentSceneSource(ContentLoader loader, AssetStore? assets = null)
    {
        Loader = loader;
        _assets = assets;
    }

    public ContentLoader Loader { get; }

    public PreparedScene Prepare(string sceneName) => PrepareFor(sceneName, World.HasCurrent ? World.Current : null);

    public PreparedScene Prepare(string sceneName, World world) => PrepareFor(sceneName, world);

    private ContentPreparedScene PrepareFor(string sceneName, World? world)
    {
        var description = Loader.GetSceneDescription(sceneName);
        var store = _assets ?? world?.Assets;
        if (store != null) Loader.EnsureAssets(description, store);
        if (world != null) Loader.EnsureNeeds(sceneName, description, world);
        return new ContentPreparedScene(sceneName, Loader, description);
    }
}
