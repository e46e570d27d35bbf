/*
 * Holds a scene object's identity, transform and components, and caches whether it is active in
 * the hierarchy. Components come in through the private AddComponent, which attaches and lists
 * them before telling the world; lookups read that list in order and pass over destroyed entries.
 * SetActive and OnParentChanged both lead to RefreshActive, which works out the cached state,
 * tells the world of a change and carries it down to the children. The Send methods pass contact
 * events on to the components.
 */
namespace RungRunner.Engine;

/// <summary>A scene object: a name, tag, layer, activation state, a transform and a list of components.</summary>
public sealed class GameObject
{
    private static int s_nextId;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object at the root of the current world's scene.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name)
    {
    }

    public GameObject(World world, string name = "GameObject")
    {
        World = world;
        Name = name;
        // The counter is shared by objects of all worlds, so it is incremented atomically; the
        // first id is 1.
        InstanceId = Interlocked.Increment(ref s_nextId);
        Transform = new Transform(this);
        // Set directly rather than through RefreshActive, so a new object brings no
        // OnObjectActivated call.
        ActiveInHierarchy = true;
        // Comes last, so the world receives an object whose transform, id and active state are
        // already set.
        world.Register(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int InstanceId { get; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Its components are being destroyed with it: systems need not re-home what it leaves behind.</summary>
    internal bool IsBeingDestroyed { get; set; }
    internal bool DestroyPending { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0…31.");
            _layer = value;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static implicit operator bool(GameObject? o) => o is { IsDestroyed: false };

    /// <summary>
    /// The component's constructor runs before it is attached, so reading GameObject, Transform or
    /// World there throws.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made earlier (still unattached), for systems that make theirs ahead of time.</summary>
    internal T AddPrepared<T>(T component) where T : Component => (T)AddComponent(component);

    /// <summary>Makes room for <paramref name="extra"/> more components, so adding them later does not grow the list.</summary>
    internal void ReserveComponents(int extra) => _components.EnsureCapacity(_components.Count + extra);

    public Component AddComponent(Type type)
    {
        // Checked first, so a wrong type fails with a clear message; the type also needs a public
        // parameterless constructor, or CreateInstance throws.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        // Attaching comes first because the component has no GameObject or Kind until then, and
        // listing comes before the world is told, so code run from that call can already find it.
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be a base class or an interface; with several matches, the one added first wins.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which CollectInChildren relies on to gather a whole
    /// subtree into one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Below an inactive object everything is inactive too.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: the first child's whole subtree is searched before the second child.
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and, unlike the searches downwards, does not check whether
    /// objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        // Under an inactive parent only the object's own flag changes here; the flag takes effect
        // when the parent is activated and refreshes its children.
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        // Children depend on this value and their own flags alone, so when it stays the same the
        // subtree needs no visit.
        if (now == ActiveInHierarchy) return;
        // Stored before the world and the children are reached, as each child reads its parent's
        // value to work out its own.
        ActiveInHierarchy = now;
        if (now) World.OnObjectActivated(this);
        else World.OnObjectDeactivated(this);
        // A snapshot, as handlers may reparent children; on the world's snapshot stack, so switching objects
        // allocates nothing.
        int n = Transform.ChildCount;
        if (n == 0) return;
        var snapshots = World.ChildSnapshots;
        // Nested calls stack their children above this range and remove them before returning.
        // With three children at 0 to 2, a nested call for two starts at 3 and uses 3 and 4, so
        // the outer indices stay valid. A child moved meanwhile is still right, since it reads its
        // current parent.
        int start = snapshots.Count;
        try
        {
            for (int i = 0; i < n; i++) snapshots.Add(Transform.GetChild(i));
            for (int i = 0; i < n; i++) snapshots[start + i].GameObject.RefreshActive();
        }
        finally
        {
            // Runs even when a handler throws, so no leftover entries stay on the shared stack.
            snapshots.RemoveRange(start, snapshots.Count - start);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => $"GameObject({Name})";

    internal void SendTriggerEnter(Collider other)
    {
        // Goes by index and rereads the count, so a handler may add components, which foreach
        // would answer with an exception; those added are reached in the same pass. State is
        // checked anew for each one, so if a handler deactivates the object, the rest get nothing.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c.ReceivesEvents) c.CallTriggerEnter(other);
        }
    }

    internal void SendTriggerExit(Collider other)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c.ReceivesEvents) c.CallTriggerExit(other);
        }
    }

    internal void SendCollisionEnter(Collision collision)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c.ReceivesEvents) c.CallCollisionEnter(collision);
        }
    }
}
