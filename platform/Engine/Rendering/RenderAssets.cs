namespace RungRunner.Engine;

/// <summary>Registers the built-in meshes, materials and icons with a world's asset store.</summary>
public static class RenderAssets
{
    public static void Register(AssetStore assets)
    {
        Meshes.Register(assets);
        Material.Register(assets);
        Sprites.Register(assets);
    }
}
