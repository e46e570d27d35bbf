using System.Reflection;

namespace RungRunner.Engine;

/// <summary>
/// The component types content may name. A type is known by its short name ("PlayerNumber") and by its full name;
/// when two registered types share a short name, content must use the full name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly object _lock = new();
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    // Names content has resolved, read without the lock (content names a type per component); emptied by a registration.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> _resolved = new(StringComparer.Ordinal);

    /// <summary>A registry that already knows the engine's own components.</summary>
    public ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public void Register<T>() where T : Component, new() => Register(typeof(T));

    public void Register(Type type)
    {
        if (!IsUsable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a public parameterless constructor.", nameof(type));
        lock (_lock)
        {
            var fullName = type.FullName!;
            if (_byFullName.TryGetValue(fullName, out var known) && known == type) return;
            _resolved.Clear();
            _byFullName[fullName] = type;
            if (!_byShortName.TryGetValue(type.Name, out var list)) _byShortName[type.Name] = list = new List<Type>();
            if (!list.Contains(type)) list.Add(type);
        }
    }

    /// <summary>Registers every concrete component type of the assembly that content could create.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
            if (t != null && IsUsable(t)) Register(t);
    }

    public bool TryResolve(string name, out Type type, out string? problem)
    {
        problem = null;
        if (_resolved.TryGetValue(name, out type!)) return true;
        lock (_lock)
        {
            if (_byFullName.TryGetValue(name, out type!))
            {
                _resolved[name] = type;
                return true;
            }
            if (_byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    _resolved[name] = type;
                    return true;
                }
                problem = $"component type '{name}' is ambiguous; use one of {string.Join(", ", list.Select(t => t.FullName))}";
                return false;
            }
            problem = $"unknown component type '{name}' (only registered component types can be named)";
            return false;
        }
    }

    public bool IsRegistered(Type type)
    {
        lock (_lock) return type.FullName != null && _byFullName.TryGetValue(type.FullName, out var t) && t == type;
    }

    public IReadOnlyList<Type> Types
    {
        get
        {
            lock (_lock) return _byFullName.Values.ToArray();
        }
    }

    private static bool IsUsable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
        && t.GetConstructor(Type.EmptyTypes) != null;
}
