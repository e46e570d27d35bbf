using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The launcher a ricochet leaves behind: launches <see cref="number"/> missiles, one every
/// <see cref="spawnTicTime"/> seconds starting at once, turning 10° about an own axis between launches, then
/// removes itself.
/// </summary>
public class MissileSpawner : Behaviour
{
    private const float c_TurnStep = 10f;

    public Template? missile;
    [SpawnCount] public int number;
    public float spawnTicTime = 0.1f;
    public float rotationSpeed = 10f;
    public AxisToRotate way = AxisToRotate.noRotate;
    public Template? launchExplotion;
    public int ricochetNumber;
    private GameObject? newMissile;

    protected override void Start() => StartRoutine(SpawnLoop());

    private IEnumerator SpawnLoop()
    {
        // A tick of 0 or less would launch everything in one frame; one launch per frame at the most.
        var wait = spawnTicTime > 0f ? Wait.Seconds(spawnTicTime) : null;
        while (true)
        {
            if (!SpawnMisile()) yield break;
            yield return wait;
        }
    }

    /// <summary>One launch; false once the launcher is spent and removed.</summary>
    public bool SpawnMisile()
    {
        switch (way)
        {
            case AxisToRotate.AroundX: Transform.Rotate(Vector3.UnitX, c_TurnStep); break;
            case AxisToRotate.AroundY: Transform.Rotate(Vector3.UnitY, c_TurnStep); break;
            case AxisToRotate.AroundZ: Transform.Rotate(Vector3.UnitZ, c_TurnStep); break;
        }
        if (number <= 0)
        {
            Destroy(GameObject);
            return false;
        }
        if (launchExplotion != null) TemplatePool.For(World, launchExplotion).Spawn(Transform.Position, Transform.Rotation);
        if (missile != null)
        {
            newMissile = TemplatePool.For(World, missile).Spawn(Transform.Position, Transform.Rotation);
            var hop = newMissile.GetComponent<Ricochet>();
            if (hop != null) hop.numberOfJump = ricochetNumber;
        }
        number--;
        return true;
    }
}
