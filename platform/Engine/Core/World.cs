using System.Buffers;
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The running game: every scene object, the frame loop and the systems it drives (routines, tweens, physics).
/// One frame: input → fixed steps (FixedUpdate, physics, contact events) → UI pointer → Start → Update → routines → tweens →
/// LateUpdate → drawing → end of frame (destruction, scene load).
/// </summary>
public sealed class World
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    [ThreadStatic] private static World? t_current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<GameObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new();
    // Room for a shattered wall's pieces from the start.
    private readonly List<(GameObject Obj, double At)> _delayedDestroys = new(64);
    private readonly HashSet<GameObject> _persistent = new();
    private readonly Dictionary<Type, object> _registries = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _buildDepth;
    private double _accumulator;
    private string? _pendingScene;
    private bool _objectsDirty;

    public World(int? seed = null)
    {
        Random = new GameRandomSource(seed);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Current = this;
    }

    /// <summary>The world whose frame is running on this thread (the one created last, outside a frame).</summary>
    public static World Current
    {
        get => t_current ?? throw new InvalidOperationException("No world is running on this thread.");
        set => t_current = value;
    }

    public static bool HasCurrent => t_current != null;

    // ---- Time -------------------------------------------------------------------------------------------
    /// <summary>The frame time (capped at 0.1 s); inside a fixed step, the step.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time since the world began, at the start of this frame.</summary>
    public double Time { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }

    // ---- Systems ----------------------------------------------------------------------------------------
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public GameRandomSource Random { get; }
    public IClock Clock { get; set; } = new SystemClock();
    public ILogSink Log { get; set; } = new ConsoleLog();
    public AssetStore Assets { get; } = new();
    public ISceneSource? SceneSource { get; set; }
    public IInputSource? InputSource { get; set; }
    /// <summary>The physics world, created by the first collider or body.</summary>
    public IFixedStepSystem? PhysicsSystem { get; set; }
    /// <summary>The UI's layout and pointer handling, set up by the first canvas; runs before Start and Update.</summary>
    public IFrameSystem? UISystem { get; set; }
    /// <summary>Outside services that deliver their notifications on the main loop; run each frame before the UI.</summary>
    public List<IFrameSystem> ServiceSystems { get; } = new();
    public string ActiveScene { get; private set; } = "";
    public IReadOnlyList<GameObject> Objects => _objects;

    public Registry<T> Registry<T>() where T : class
    {
        if (!_registries.TryGetValue(typeof(T), out var r))
        {
            r = new Registry<T>();
            _registries[typeof(T)] = r;
        }
        return (Registry<T>)r;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is set up.");

    // ---- Objects ----------------------------------------------------------------------------------------
    internal void Register(GameObject obj) => _objects.Add(obj);

    /// <summary>While a build scope is open, Awake and OnEnable wait until the whole tree is built.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (_buildDepth > 1)
        {
            _buildDepth--;
            return;
        }
        // Awake may build more objects; the scope stays open meanwhile, so they queue here (instead of waking
        // inside that Awake) and are taken in order until none are left.
        try
        {
            for (int i = 0; i < _pendingAwake.Count; i++)
            {
                var c = _pendingAwake[i];
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
            }
        }
        finally
        {
            _pendingAwake.Clear();
            _buildDepth = 0;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            if (!c.Awoken)
            {
                c.Awoken = true;
                Track(c);
                c.CallAwake();
            }
            if (c.Enabled && !c.OnEnableCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                c.OnEnableCalled = true;
                c.CallOnEnable();
            }
        }
        finally
        {
            t_current = previous;
        }
    }

    private void Track(Component c)
    {
        if (c.Kind.HasUpdate) _updates.Add(c);
        if (c.Kind.HasLateUpdate) _lateUpdates.Add(c);
        if (c.Kind.HasFixedUpdate) _fixedUpdates.Add(c);
        if (c.Kind.HasStart) _pendingStart.Add(c);
        else c.Started = true;
    }

    private static void Deactivate(Component c)
    {
        if (!c.OnEnableCalled) return;
        c.OnEnableCalled = false;
        c.CallOnDisable();
    }

    internal void OnObjectActivated(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            if (c.IsDestroyed) continue;
            // Inside a build only Awake waits for the tree; a component awake already is enabled now.
            if (_buildDepth > 0 && !c.Awoken)
            {
                if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
            }
            else Activate(c);
        }
    }

    internal void OnObjectDeactivated(GameObject obj)
    {
        for (int i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            Routines.StopAll(c);
            Deactivate(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (_buildDepth > 0 && !c.Awoken) return;
            Activate(c);
        }
        else Deactivate(c);
    }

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
                var children = ArrayPool<Transform>.Shared.Rent(n);
                try
                {
                    for (int i = 0; i < n; i++) children[i] = obj.Transform.GetChild(i);
                    for (int i = 0; i < n; i++) DestroyImmediate(children[i].GameObject);
                }
                finally
                {
                    Array.Clear(children, 0, n);
                    ArrayPool<Transform>.Shared.Return(children);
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

    // ---- Scenes -----------------------------------------------------------------------------------------
    /// <summary>Replaces every object that does not survive loads with the named scene, at the end of the frame.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    public bool SceneLoadPending => _pendingScene != null;

    /// <summary>Loads a scene at once (start-up, tests). A broken scene throws and leaves the world as it was.</summary>
    public void LoadSceneNow(string name)
    {
        var source = SceneSource ?? throw new InvalidOperationException("No scene source is set up.");
        var prepared = source.Prepare(name);
        _pendingScene = null;
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent == null && !_persistent.Contains(o)) DestroyImmediate(o);
        Compact();
        ActiveScene = name;
        var previous = t_current;
        t_current = this;
        try
        {
            using (BeginBuild()) prepared.Build(this);
        }
        finally
        {
            t_current = previous;
        }
    }

    // ---- The frame --------------------------------------------------------------------------------------
    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; <paramref name="draw"/> runs before the end of frame.</summary>
    public void Frame(float frameTime, Action<World>? draw = null)
    {
        var previous = t_current;
        t_current = this;
        try
        {
            float dt = Math.Clamp(frameTime, 0f, MaxFrameTime);
            FrameCount++;
            Time += dt;
            UnscaledDeltaTime = frameTime;
            Input.BeginFrame(InputSource);

            _accumulator += dt;
            while (_accumulator >= FixedStep - 1e-7)
            {
                _accumulator -= FixedStep;
                FixedStepOnce();
            }

            DeltaTime = dt;
            for (int i = 0; i < ServiceSystems.Count; i++) ServiceSystems[i].Run(this);
            UISystem?.Run(this);
            RunStarts();
            for (int i = 0, n = _updates.Count; i < n; i++)
            {
                var c = _updates[i];
                if (c.Started && c.IsActiveAndEnabled) c.CallUpdate();
            }
            Routines.Advance();
            Tweens.Advance(dt);
            for (int i = 0, n = _lateUpdates.Count; i < n; i++)
            {
                var c = _lateUpdates[i];
                if (c.Started && c.IsActiveAndEnabled) c.CallLateUpdate();
            }
            draw?.Invoke(this);
            EndOfFrame();
        }
        finally
        {
            t_current = previous;
        }
    }

    private void FixedStepOnce()
    {
        InFixedStep = true;
        DeltaTime = FixedStep;
        for (int i = 0, n = _fixedUpdates.Count; i < n; i++)
        {
            var c = _fixedUpdates[i];
            if (c.Started && c.IsActiveAndEnabled) c.CallFixedUpdate();
        }
        PhysicsSystem?.Step(FixedStep);
        InFixedStep = false;
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.CallStart();
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void EndOfFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Time + 1e-9) continue;
            Destroy(_delayedDestroys[i].Obj);
            _delayedDestroys.RemoveAt(i);
        }
        // Destroying may queue more destruction (OnDestroy of one object destroying another).
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i], true);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();

        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            try
            {
                LoadSceneNow(name);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Scene '{name}' could not be loaded: {e.Message}");
                throw;
            }
        }
        if (_objectsDirty) Compact();
    }

    private void Compact()
    {
        _objectsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updates.RemoveAll(static c => c.IsDestroyed);
        _lateUpdates.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World _world;
        internal BuildScope(World world) => _world = world;
        public void Dispose() => _world.EndBuild();
    }
}

/// <summary>A system stepped with the fixed step (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}

/// <summary>A system run once a frame after the fixed steps, before Start and Update (the UI's pointer handling).</summary>
public interface IFrameSystem
{
    void Run(World world);
}
