using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Sends in tanks: each <see cref="SpawnEnemyTank"/> drops three at random spawn points (the same point may come up twice).</summary>
public class GameController : Behaviour
{
    private const int c_TanksPerSpawn = 3;

    public Template? enemyTankPrefab;
    public Transform[] spawnPoint = [];

    private static bool Alive(Transform? t) => t != null && !t.GameObject.IsDestroyed;

    public void SpawnEnemyTank()
    {
        if (enemyTankPrefab == null || spawnPoint.Length == 0) return;
        for (int n = 0; n < c_TanksPerSpawn; n++)
        {
            var at = spawnPoint[GameRandom.Range(0, spawnPoint.Length)];
            if (Alive(at)) Instantiate(enemyTankPrefab, at.Position, at.Rotation);
        }
    }
}
