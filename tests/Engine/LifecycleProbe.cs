/*
 * Records lifecycle calls as text so tests can compare their order, and counts Start and Update
 * calls as numbers. Log has to be assigned before the engine wakes the component, because a call
 * that arrives while it is null leaves no entry.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>Writes "Name.Method" to a shared log for every lifecycle call it gets.</summary>
public class LifecycleProbe : Behaviour
{
    public List<string>? Log { get; set; }

    /// <summary>An object to destroy during this probe's next Update.</summary>
    public GameObject? DestroyInUpdate { get; set; }

    public int Starts { get; private set; }
    public int Updates { get; private set; }

    private void Write(string what) => Log?.Add($"{GameObject.Name}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");

    protected override void Start()
    {
        Starts++;
        Write("Start");
    }

    protected override void Update()
    {
        Updates++;
        Write("Update");
        if (DestroyInUpdate != null)
        {
            Destroy(DestroyInUpdate);
            // Cleared after use, so the request goes out once and is not repeated in later frames.
            DestroyInUpdate = null;
        }
    }

    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
