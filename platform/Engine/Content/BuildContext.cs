namespace RungRunner.Engine.Content;

/// <summary>What values need while a tree is built: the world's assets, the scene's roots and the holder.</summary>
internal sealed class BuildContext
{
    public BuildContext(AssetStore assets, IReadOnlyList<GameObject>? sceneRoots)
    {
        Assets = assets;
        SceneRoots = sceneRoots;
    }

    public AssetStore Assets { get; }
    public IReadOnlyList<GameObject>? SceneRoots { get; }

    /// <summary>The object whose component is being filled in; relative paths start here.</summary>
    public GameObject Holder { get; set; } = null!;

    public GameObject? Resolve(ObjectPath path)
    {
        Transform? t;
        if (path.IsAbsolute)
        {
            t = null;
            if (SceneRoots != null)
                foreach (var r in SceneRoots)
                    if (r.Name == path.Segments[0]) { t = r.Transform; break; }
            for (int i = 1; t != null && i < path.Segments.Length; i++) t = Child(t, path.Segments[i]);
            return t?.GameObject;
        }
        t = Holder.Transform;
        foreach (var step in path.Segments)
        {
            t = step == ".." ? t.Parent : Child(t, step);
            if (t == null) return null;
        }
        return t.GameObject;
    }

    private static Transform? Child(Transform t, string name)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name) return children[i];
        return null;
    }
}
