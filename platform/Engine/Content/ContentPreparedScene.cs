using RungRunner.Engine.Content;

namespace RungRunner.Engine;

/// <summary>A scene read and checked by <see cref="ContentSceneSource"/>, ready to build.</summary>
internal sealed class ContentPreparedScene : PreparedScene
{
    private readonly ContentLoader _loader;
    private readonly TreeDescription _description;

    public ContentPreparedScene(string name, ContentLoader loader, TreeDescription description) : base(name)
    {
        _loader = loader;
        _description = description;
    }

    protected internal override void Build(World world)
    {
        // Checked in Prepare for the store named there; a different world's store is checked here, before building.
        _loader.EnsureAssets(_description, world.Assets);
        TreeBuilder.BuildScene(_description, world);
    }
}
