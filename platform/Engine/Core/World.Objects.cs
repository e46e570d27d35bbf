using System.Numerics;

namespace RungRunner.Engine;

// Making, destroying and finding scene objects.
public sealed partial class World
{
    /// <summary>
    /// Children snapshots of objects being switched or destroyed, nested as a stack: the shared array pool trims
    /// itself after collections and would then allocate again mid-play; this list only grows past its deepest use.
    /// </summary>
    internal readonly List<Transform> ChildSnapshots = new(256);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject obj;
        using (BeginBuild())
        {
            obj = template.Build(this, parent);
            obj.Transform.SetPositionAndRotation(position, rotation);
        }
        return obj;
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        using (BeginBuild()) return template.Build(this, parent);
    }

    /// <summary>Marks an object for destruction at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(GameObject obj, float delaySeconds)
    {
        if (delaySeconds <= 0f) Destroy(obj);
        else _delayedDestroys.Add((obj, Time + delaySeconds));
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once; for loaders and tests. Game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var previous = t_current;
        t_current = this;
        try
        {
            obj.IsBeingDestroyed = true;
            int n = obj.Transform.ChildCount;
            if (n > 0)
            {
                // A snapshot, as destroying a child takes it off the list.
                var snapshots = ChildSnapshots;
                int start = snapshots.Count;
                try
                {
                    for (int i = 0; i < n; i++) snapshots.Add(obj.Transform.GetChild(i));
                    for (int i = 0; i < n; i++) DestroyImmediate(snapshots[start + i].GameObject);
                }
                finally
                {
                    snapshots.RemoveRange(start, snapshots.Count - start);
                }
            }
            for (int i = 0; i < obj.Components.Count; i++) DestroyComponentNow(obj.Components[i], false);
            obj.IsDestroyed = true;
            obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
            _persistent.Remove(obj);
            _objectsDirty = true;
        }
        finally
        {
            t_current = previous;
        }
    }

    private void DestroyComponentNow(Component c, bool removeFromObject)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        Deactivate(c);
        if (c.Awoken) c.CallOnDestroy();
        c.IsDestroyed = true;
        if (removeFromObject) c.GameObject.RemoveComponent(c);
        _objectsDirty = true;
    }

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj) => _persistent.Add(obj.Transform.Root.GameObject);

    public bool SurvivesLoads(GameObject obj) => _persistent.Contains(obj.Transform.Root.GameObject);

    /// <summary>An object that survives loads, or one of its children, carries a living <paramref name="componentType"/>.</summary>
    public bool SurvivorCarries(Type componentType)
    {
        foreach (var root in _persistent)
            if (!root.IsDestroyed && !root.DestroyPending && Carries(root.Transform, componentType)) return true;
        return false;
    }

    private static bool Carries(Transform t, Type componentType)
    {
        foreach (var c in t.GameObject.Components)
            if (!c.IsDestroyed && !c.DestroyPending && componentType.IsInstanceOfType(c)) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (Carries(t.GetChild(i), componentType)) return true;
        return false;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>Active objects with the tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects with the tag, in creation order; allocates nothing once the list has room.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
        }
    }

    /// <summary>Finds an object by path from a root ("/UI/Canvas/LevelText" or "UI/Canvas"), active or not.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.TrimStart('/');
        int slash = parts.IndexOf('/');
        string rootName = slash < 0 ? parts : parts[..slash];
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.Transform.Parent != null || o.Name != rootName) continue;
            if (slash < 0) return o;
            var t = o.Transform.Find(parts[(slash + 1)..]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IEnumerable<GameObject> Roots
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed && o.Transform.Parent == null) yield return o;
        }
    }
}
