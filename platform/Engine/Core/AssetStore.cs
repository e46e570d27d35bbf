namespace RungRunner.Engine;

/// <summary>
/// Named assets that content refers to as "kind:name" (mesh:box, material:rung-3, clip:grow, sprite:gem).
/// Providers make assets of a kind on first use; a kind may have several (the engine's shapes and a game's icons),
/// the one registered last asked first.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Func<string, object?>>> _providers = new(StringComparer.Ordinal);

    public void Register(string reference, object asset) => _assets[reference] = asset;

    public void RegisterProvider(string kind, Func<string, object?> provider)
    {
        if (!_providers.TryGetValue(kind, out var list)) _providers[kind] = list = new List<Func<string, object?>>();
        // Registering the same provider again (a host wiring a world the game set up) keeps its place.
        if (!list.Contains(provider)) list.Add(provider);
    }

    public bool TryGet(string reference, out object asset)
    {
        if (_assets.TryGetValue(reference, out asset!)) return true;
        int colon = reference.IndexOf(':');
        if (colon <= 0 || !_providers.TryGetValue(reference[..colon], out var providers)) return false;
        var name = reference[(colon + 1)..];
        for (int i = providers.Count - 1; i >= 0; i--)
        {
            var made = providers[i](name);
            if (made == null) continue;
            _assets[reference] = made;
            asset = made;
            return true;
        }
        return false;
    }

    public T Get<T>(string reference) where T : class =>
        TryGet(reference, out var a) && a is T t ? t : throw new KeyNotFoundException($"No asset '{reference}' of type {typeof(T).Name}.");

    public IEnumerable<string> Names => _assets.Keys;
}
