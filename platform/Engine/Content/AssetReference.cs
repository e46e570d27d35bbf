/*
 * Turns an asset's name into the asset when an object is built; the constructor only stores the
 * name. Create resolves it against the build context's store, and a missing or wrongly typed asset
 * fails with the file and JSON path. Collect records the reference without resolving it.
 */
namespace RungRunner.Engine.Content;

/// <summary>"mesh:box", "material:rung-3", "clip:grow", "sprite:gem": an asset of the world's store.</summary>
internal sealed class AssetReference : ParsedValue
{
    /// <summary>
    /// Only the latest success is kept, with its store, so another store causes a new lookup.
    /// Failures are not remembered.
    /// </summary>
    private (AssetStore Store, object Asset)? _last;

    public AssetReference(string reference, Type expected, string file, string jsonPath)
    {
        Reference = reference;
        Expected = expected;
        File = file;
        JsonPath = jsonPath;
    }

    public string Reference { get; }
    public Type Expected { get; }
    public string File { get; }
    public string JsonPath { get; }

    /// <summary>Finds the asset in the store and checks its type; remembers the last store asked.</summary>
    public object Resolve(AssetStore store)
    {
        var last = _last;
        if (last is { } l && l.Store == store) return l.Asset;
        if (!store.TryGet(Reference, out var asset))
            throw new ContentException(File, JsonPath, $"unknown asset '{Reference}'");
        // A subclass or implementer of the expected type passes too.
        if (!Expected.IsInstanceOfType(asset))
            throw new ContentException(File, JsonPath,
                $"asset '{Reference}' is a {asset.GetType().Name}, but this field needs a {Expected.Name}");
        _last = (store, asset);
        return asset;
    }

    public override object? Create(BuildContext ctx) => Resolve(ctx.Assets);

    public override void Collect(Dependencies into) => into.Assets.Add(this);
}
