using System.Collections;
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The world calls the lifecycle methods a type
/// overrides: Awake once when first active, OnEnable/OnDisable, Start once before the first Update, the per-frame
/// and per-step methods, contact events and OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;
    private bool _refused;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool OnEnableCalled { get; set; }
    internal bool DestroyPending { get; set; }
    internal ComponentKind Kind { get; private set; } = null!;

    /// <summary>A disabled component gets no per-frame calls; enabling and disabling calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !IsDestroyed) World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    /// <summary>Contact events reach enabled and disabled components alike, as long as the object is active.</summary>
    internal bool ReceivesEvents => _gameObject is { ActiveInHierarchy: true } && Awoken;

    public static implicit operator bool(Component? c) => c is { IsDestroyed: false };

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Kind = ComponentKind.Of(GetType());
        Attached();
    }

    /// <summary>Engine components prepare here what they would otherwise make in the middle of play.</summary>
    internal virtual void Attached() { }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Engine bases (scene singletons) run this before Awake; false skips Awake.</summary>
    internal virtual bool BeforeAwake() => true;

    /// <summary>Engine bases run this after OnDestroy.</summary>
    internal virtual void AfterDestroy() { }

    /// <summary>An engine base turned the component down before its Awake: it gets no further calls, OnDestroy neither.</summary>
    internal void Refuse()
    {
        _refused = true;
        _enabled = false;
    }

    // The world calls the lifecycle through these, so subclasses anywhere override plain protected methods.
    internal void CallAwake()
    {
        if (BeforeAwake()) Awake();
    }
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy()
    {
        try
        {
            if (!_refused) OnDestroy();
        }
        finally
        {
            AfterDestroy();
        }
    }
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Routines belong to their component: they stop when its object is destroyed or deactivated.
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    /// <summary>Starts a routine without handing out a handle (its handle is reused once it ends): for routines nobody stops by handle.</summary>
    public void RunRoutine(IEnumerator routine, string? name = null) => World.Routines.Run(this, routine, name);
    public void StopRoutine(RoutineHandle? handle) => World.Routines.Stop(handle);
    public void StopRoutine(string name) => World.Routines.Stop(this, name);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, unless this component stops first.</summary>
    public RoutineHandle Invoke(Action action, float seconds) => World.Routines.Start(this, Routines.Delayed(action, seconds), "Invoke");
    public void CancelInvoke() => World.Routines.Stop(this, "Invoke");

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Instantiate(template, position, rotation, parent);

    public GameObject Instantiate(Template template, Transform? parent = null)
        => World.Instantiate(template, parent);

    public void Destroy(GameObject? obj) => obj?.World.Destroy(obj);
    public void Destroy(GameObject? obj, float delaySeconds) => obj?.World.Destroy(obj, delaySeconds);
    public void Destroy(Component? c) => c?.World.Destroy(c);
}

/// <summary>Which lifecycle methods a component type overrides, worked out once per type.</summary>
internal sealed class ComponentKind
{
    private static readonly Dictionary<Type, ComponentKind> s_cache = new();
    private static readonly object s_lock = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasStart { get; private init; }

    public static ComponentKind Of(Type type)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(type, out var kind)) return kind;
            kind = new ComponentKind
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasFixedUpdate = Overrides(type, "FixedUpdate"),
                HasStart = Overrides(type, "Start"),
            };
            s_cache[type] = kind;
            return kind;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour);
    }
}
