using System.Collections;
using System.Reflection;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

/// <summary>
/// Room made ahead in the library world's own bookkeeping: its spare islands (each a set of the bodies that touch
/// one another), the list of island ranges it solves by, and its continuous-collision lists. They start small and
/// grow when bodies first touch in play (a wall's pieces landing in a heap make one island of them all); the library
/// has no call to size them, so they are reached by name. Should a later library version rename them, nothing
/// breaks: they just grow as before.
/// </summary>
internal static class LibraryRoom
{
    // Spare islands kept ready, and bodies each holds without growing: a broken wall's pieces, a board row.
    private const int SpareIslands = 64;
    private const int IslandBodies = 40;
    private const int IslandRanges = 128;
    private const int FastBodies = 32;

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly FieldInfo? s_islandPool = typeof(JWorld).GetField("islandPool", Fields);
    private static readonly FieldInfo? s_islands = typeof(JWorld).GetField("islands", Fields);
    private static readonly FieldInfo? s_islandRanges = typeof(JWorld).GetField("islandRanges", Fields);
    private static readonly FieldInfo? s_ccdBodies = typeof(JWorld).GetField("ccdBodies", Fields);
    private static readonly FieldInfo? s_ccdBodySet = typeof(JWorld).GetField("ccdBodySet", Fields);
    private static readonly Type? s_island = typeof(JWorld).Assembly.GetType("Jitter2.Collision.Island");
    private static readonly FieldInfo? s_islandBodies = s_island?.GetField("InternalBodies", Fields);

    /// <summary>Sizes the world's lists and its islands, spare and in use; again after each scene is built.</summary>
    public static void Make(JWorld world)
    {
        Ensure(s_islandRanges?.GetValue(world), IslandRanges);
        Ensure(s_ccdBodies?.GetValue(world), FastBodies);
        Ensure(s_ccdBodySet?.GetValue(world), FastBodies);
        if (s_islandPool?.GetValue(world) is not { } pool || s_island == null || s_islandBodies == null) return;
        var poolType = pool.GetType();
        if (poolType.GetProperty("Count")?.GetValue(pool) is not int count) return;
        var push = poolType.GetMethod("Push");
        if (push == null || push.GetParameters() is not [{ ParameterType: var p }] || p != s_island) return;
        for (; count < SpareIslands; count++)
        {
            object? island;
            try
            {
                island = Activator.CreateInstance(s_island, nonPublic: true);
            }
            catch (MissingMethodException)
            {
                break;
            }
            push.Invoke(pool, [island]);
        }
        foreach (var island in (IEnumerable)pool) Ensure(s_islandBodies.GetValue(island), IslandBodies);
        // The scene's own islands (a body each, as it was built) grow as much when its bodies first meet.
        if (s_islands?.GetValue(world) is not { } islands) return;
        var setType = islands.GetType();
        if (setType.GetProperty("Count")?.GetValue(islands) is not int n || setType.GetProperty("Item", [typeof(int)]) is not { } item) return;
        for (int i = 0; i < n; i++) Ensure(s_islandBodies.GetValue(item.GetValue(islands, [i])), IslandBodies);
    }

    private static void Ensure(object? collection, int capacity)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)]);
        ensure?.Invoke(collection, [capacity]);
    }
}
