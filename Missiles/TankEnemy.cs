/*
 * Start collects the path points and sends the navigation agent to a random one. FixedUpdate then
 * calls Move, which hands the agent its next point once it is within 1 unit of the current one.
 * Dead sets the flag that stops both Move and a second explosion.
 */
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A tank that patrols the scene's "PathPoint" objects in list order from a random start, and blows up once when killed.</summary>
public class TankEnemy : Enemy
{
    public const string c_PathPointTag = "PathPoint";
    private const float c_ArrivedDistance = 1f;

    public GameObject[] pathPoints = [];
    public Template? explotionPrefabs;
    private int selectedPoint;
    private INavigationAgent? _tankNavMesh;

    protected override void Start()
    {
        _tankNavMesh = GetComponent<INavigationAgent>();
        pathPoints = World.FindAllWithTag(c_PathPointTag).ToArray();
        selectedPoint = GameRandom.Range(0, pathPoints.Length);
        if (_tankNavMesh == null) return;
        _tankNavMesh.AvoidancePriority = GameRandom.Range(1, 100);
        _tankNavMesh.Speed = speed;
        if (pathPoints.Length > 0) _tankNavMesh.SetDestination(pathPoints[selectedPoint].Transform.Position);
    }

    protected override void FixedUpdate() => Move();

    public override void Move()
    {
        if (dead || _tankNavMesh == null || _tankNavMesh.RemainingDistance > c_ArrivedDistance) return;
        if (selectedPoint < pathPoints.Length)
        {
            // A path point removed since is skipped.
            if (pathPoints[selectedPoint]) _tankNavMesh.SetDestination(pathPoints[selectedPoint].Transform.Position);
            // Advances even when the point is gone, or the patrol would stay stuck on it.
            selectedPoint++;
        }
        else
        {
            // This call only wraps the index: with three points it runs 2, 3, 0, and a later call
            // sends the tank to point 0.
            selectedPoint = 0;
        }
    }

    public override void Dead()
    {
        if (dead) return;
        dead = true;
        if (explotionPrefabs != null) TemplatePool.For(World, explotionPrefabs).Spawn(Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
