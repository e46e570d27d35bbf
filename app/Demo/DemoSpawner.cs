using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.App.Demo;

/// <summary>Spawns a template at a random spot around itself every <see cref="Interval"/> seconds.</summary>
public sealed class DemoSpawner : Behaviour
{
    public Template? Cube { get; set; }
    public float Interval { get; set; } = 0.5f;

    /// <summary>Half the width of the square the spawns land in.</summary>
    public float Spread { get; set; } = 2f;

    public int Spawned { get; private set; }

    protected override void Start()
    {
        if (Cube != null) StartRoutine(SpawnLoop());
    }

    private IEnumerator SpawnLoop()
    {
        var wait = Wait.Seconds(Interval);
        while (true)
        {
            var offset = new Vector3(GameRandom.Range(-Spread, Spread), 0f, GameRandom.Range(-Spread, Spread));
            Instantiate(Cube!, Transform.Position + offset, MathX.Euler(0f, GameRandom.Range(0f, 360f), 0f));
            Spawned++;
            yield return wait;
        }
    }
}
