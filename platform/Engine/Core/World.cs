using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The running game: every scene object, the frame loop and the systems it drives (routines, tweens, physics).
/// One frame: input → fixed steps (FixedUpdate, physics, contact events) → UI pointer → Start → Update → routines → tweens →
/// LateUpdate → drawing → end of frame (destruction, scene load).
/// </summary>
public sealed partial class World : IDisposable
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
    }

    /// <summary>
    /// The world whose load, frame or destruction is running on this thread, or that code outside those entered
    /// with <see cref="Enter"/> (start-up steps, drawing, tests). A new world is not current by itself.
    /// </summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static bool HasCurrent => t_current != null;

    /// <summary>Makes this world current until the scope ends; the world current before comes back then.</summary>
    public CurrentScope Enter()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var previous = t_current;
        t_current = this;
        return new CurrentScope(previous);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Destroys every object (those that survive loads too, so every OnDestroy runs and every scene singleton is
    /// released), stops the systems and leaves the thread without a current world if it was this one.
    /// Services handed in (the store, audio) belong to whoever set them and stay open.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        using (Enter())
        {
            _pendingScene = null;
            _delayedDestroys.Clear();
            _persistent.Clear();
            foreach (var o in _objects.ToArray())
                if (!o.IsDestroyed && o.Transform.Parent == null) DestroyImmediate(o);
            Compact();
            _destroyQueue.Clear();
            _componentDestroyQueue.Clear();
            Tweens.KillAll();
            (PhysicsSystem as IDisposable)?.Dispose();
            PhysicsSystem = null;
            UISystem = null;
            _singletons.Clear();
        }
        IsDisposed = true;
        if (ReferenceEquals(t_current, this)) t_current = null;
    }

    /// <summary>The acceleration of gravity for every body of this world that uses it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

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

    /// <summary>
    /// Hands the world a service. Each service is set once, by whoever builds the world, before its first scene
    /// loads: a second one of the same type is refused, so nothing swaps a service under objects already using it.
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The {ServiceName(typeof(T))} service is set up already; a world takes each service once.");
    }

    /// <summary>The world's <typeparamref name="T"/>; a world without one is a wiring fault, named here.</summary>
    public T GetService<T>() where T : class =>
        TryGetService<T>() ?? throw new InvalidOperationException($"No {ServiceName(typeof(T))} service is set up in this world.");

    /// <summary>The world's <typeparamref name="T"/>, or null: only for a service a world may run without.</summary>
    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A service of exactly <paramref name="type"/> is set up.</summary>
    public bool HasService(Type type) => _services.ContainsKey(type);

    private static string ServiceName(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(ServiceName))}>" : type.Name;

    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;
        internal CurrentScope(World? previous) => _previous = previous;
        public void Dispose() => t_current = _previous;
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World _world;
        internal BuildScope(World world) => _world = world;
        public void Dispose() => _world.EndBuild();
    }
}
