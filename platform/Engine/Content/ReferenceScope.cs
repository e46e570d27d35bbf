namespace RungRunner.Engine.Content;

/// <summary>
/// Resolves object paths against a description while it is checked: the scene's roots (absent in templates) and
/// the chain of objects from the outermost one checked down to the object holding the value.
/// </summary>
internal sealed class ReferenceScope
{
    private readonly List<ObjectNode> _chain = new();

    public ReferenceScope(IReadOnlyList<ObjectNode>? sceneRoots) => SceneRoots = sceneRoots;

    public IReadOnlyList<ObjectNode>? SceneRoots { get; }

    public void Push(ObjectNode node) => _chain.Add(node);

    public void Pop() => _chain.RemoveAt(_chain.Count - 1);

    public ObjectNode? Resolve(ObjectPath path, out string problem)
    {
        problem = "";
        if (path.IsAbsolute)
        {
            if (SceneRoots == null)
            {
                problem = "templates refer to their own objects with \"@./Child\" paths; \"@/...\" works only in scenes";
                return null;
            }
            ObjectNode? root = null;
            foreach (var r in SceneRoots)
                if (r.Name == path.Segments[0]) { root = r; break; }
            var node = root;
            for (int i = 1; node != null && i < path.Segments.Length; i++) node = node.Child(path.Segments[i]);
            if (node == null) problem = $"no object at '{path.Text}' in this scene";
            return node;
        }
        // The chain as far up as the path has climbed, then the objects it went down to: nothing copied per reference.
        int up = _chain.Count;
        List<ObjectNode>? down = null;
        foreach (var step in path.Segments)
        {
            int count = up + (down?.Count ?? 0);
            if (step == "..")
            {
                if (count <= 1)
                {
                    problem = SceneRoots == null
                        ? $"'{path.Text}' goes above the template's root"
                        : $"'{path.Text}' goes above the scene's roots";
                    return null;
                }
                if (down is { Count: > 0 }) down.RemoveAt(down.Count - 1);
                else up--;
                continue;
            }
            var at = down is { Count: > 0 } ? down[^1] : _chain[up - 1];
            var child = at.Child(step);
            if (child == null)
            {
                problem = $"no object at '{path.Text}' from '{at.Name}'";
                return null;
            }
            (down ??= new List<ObjectNode>()).Add(child);
        }
        return down is { Count: > 0 } ? down[^1] : _chain[up - 1];
    }
}
