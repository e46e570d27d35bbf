namespace RungRunner.Engine;

// The scene singletons of this world: one living instance per type, looked up by type.
public sealed partial class World
{
    private readonly Dictionary<Type, Component> _singletons = new();

    /// <summary>The living <typeparamref name="T"/> of this world, or null.</summary>
    public T? Singleton<T>() where T : Component =>
        _singletons.TryGetValue(typeof(T), out var c) && !c.IsDestroyed ? (T)c : null;

    /// <summary>
    /// Records <paramref name="c"/> as the instance of <paramref name="type"/>. With <paramref name="keepFirst"/>
    /// a living instance stays and the newcomer is refused; otherwise the newcomer takes over.
    /// </summary>
    internal bool ClaimSingleton(Type type, Component c, bool keepFirst)
    {
        if (keepFirst && _singletons.TryGetValue(type, out var other) && !other.IsDestroyed && !other.DestroyPending && other != c)
            return false;
        _singletons[type] = c;
        return true;
    }

    internal void ReleaseSingleton(Type type, Component c)
    {
        if (_singletons.TryGetValue(type, out var current) && ReferenceEquals(current, c)) _singletons.Remove(type);
    }
}
