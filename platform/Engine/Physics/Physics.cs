using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Physics queries and settings of the current world.</summary>
public static class Physics
{
    /// <summary>The current world's gravity (<see cref="World.Gravity"/>).</summary>
    public static Vector3 Gravity
    {
        get => World.Current.Gravity;
        set => World.Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit)
        => Raycast(origin, direction, out hit, float.PositiveInfinity, LayerMask.Everything);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
        => Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    /// <summary>The nearest collider on <paramref name="mask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, bool hitTriggers = true)
    {
        var world = Current;
        if (world == null)
        {
            hit = default;
            return false;
        }
        return world.Raycast(origin, direction, maxDistance, mask, hitTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
        => Raycast(origin, direction, out _, maxDistance, mask);

    public static bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray.Origin, ray.Direction, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, LayerMask.Everything);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, mask);

    /// <summary>The first collider on <paramref name="mask"/> on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask mask)
    {
        var d = end - start;
        float length = d.Length();
        if (!(length > 1e-12f))
        {
            hit = default;
            return false;
        }
        return Raycast(start, d, out hit, length, mask);
    }

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit) => Linecast(start, end, out hit, LayerMask.Everything);

    public static bool Linecast(Vector3 start, Vector3 end, LayerMask mask) => Linecast(start, end, out _, mask);

    public static bool Linecast(Vector3 start, Vector3 end) => Linecast(start, end, out _, LayerMask.Everything);

    /// <summary>Whether any collider on <paramref name="mask"/> (triggers too) lies within the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, LayerMask mask) =>
        Current?.CheckSphere(center, radius, mask) ?? false;

    public static bool CheckSphere(Vector3 center, float radius) => CheckSphere(center, radius, LayerMask.Everything);

    /// <summary>
    /// Runs every path of the physics code once on a scratch world, so the first real step after loading a level
    /// does not pay for compiling it. The current world is left as it was.
    /// </summary>
    public static void WarmUp() => PhysicsWarmUp.Run();

    /// <summary>
    /// <see cref="WarmUp"/> on a thread of its own, so start-up reads content meanwhile. Wait for it before the first
    /// scene creates objects or bodies: both kinds of id are counted process-wide, and a scene must get the same ids
    /// on every run for a replay to match.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Factory.StartNew(PhysicsWarmUp.Run, CancellationToken.None,
        TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static PhysicsWorld? Current => World.HasCurrent ? PhysicsWorld.Find(World.Current) : null;
}
