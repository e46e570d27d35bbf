using System.Reflection;

namespace RungRunner.Engine;

/// <summary>
/// A list of calls made when something happens (a button press, an animation event). Content binds public methods
/// of components with at most one constant argument; code adds delegates.
/// </summary>
public sealed class ActionList
{
    private readonly List<Binding> _bindings = new();

    public int Count => _bindings.Count;

    public void Add(Action action) => _bindings.Add(new Binding(action, null, null, null));

    public void Remove(Action action) => _bindings.RemoveAll(b => b.Action == action);

    /// <summary>Binds a public instance method of <paramref name="target"/> taking no argument or one.</summary>
    public void Bind(Component target, MethodInfo method, object? argument)
    {
        var ps = method.GetParameters();
        if (!method.IsPublic || method.IsStatic || ps.Length > 1)
            throw new ArgumentException($"{method.Name} must be a public instance method with at most one parameter.");
        _bindings.Add(new Binding(null, target, method, ps.Length == 1 ? new[] { argument } : null));
    }

    public void Clear() => _bindings.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Action != null)
            {
                b.Action();
                continue;
            }
            // A target destroyed since binding is skipped, as a missing reference does nothing.
            if (b.Target is not { IsDestroyed: false }) continue;
            b.Method!.Invoke(b.Target, b.Args);
        }
    }

    private sealed record Binding(Action? Action, Component? Target, MethodInfo? Method, object?[]? Args);
}
