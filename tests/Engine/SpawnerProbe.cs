using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>Instantiates a template during its own Awake, as managers that build their pieces do.</summary>
public sealed class SpawnerProbe : Behaviour
{
    public List<string>? Log { get; set; }
    public Template? Spawn { get; set; }

    protected override void Awake()
    {
        Log?.Add("Spawner.Awake begin");
        if (Spawn != null) World.Instantiate(Spawn);
        Log?.Add("Spawner.Awake end");
    }

    protected override void OnEnable() => Log?.Add("Spawner.OnEnable");
}
