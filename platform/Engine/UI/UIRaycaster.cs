using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The pointer ray-cast against the UI: the elements whose rectangle holds a screen point (pixels from the
/// bottom-left), topmost first — higher canvas sort order first, then children before parents and later siblings
/// before earlier ones. Only active, enabled graphics that are raycast targets count, and nothing under a UI group
/// that lets the pointer through. Alpha does not matter: an invisible panel that blocks input still blocks it.
/// </summary>
public static class UIRaycaster
{
    /// <summary>The hits at <paramref name="screenPoint"/>, in a list the world reuses: read it before the next ray-cast.</summary>
    public static List<RaycastResult> RaycastAll(World world, Vector2 screenPoint)
    {
        var system = EventSystem.For(world);
        var results = system.SharedResults;
        system.Raycast(screenPoint, results, firstOnly: false);
        return results;
    }

    public static List<RaycastResult> RaycastAll(Vector2 screenPoint) => RaycastAll(World.Current, screenPoint);

    /// <summary>The hits at <paramref name="screenPoint"/> into a list of the caller's (cleared first).</summary>
    public static void RaycastAll(World world, Vector2 screenPoint, List<RaycastResult> results)
        => EventSystem.For(world).Raycast(screenPoint, results, firstOnly: false);

    public static bool IsPointerOverUI(World world, Vector2 screenPoint)
    {
        var system = EventSystem.For(world);
        system.Raycast(screenPoint, system.SharedResults, firstOnly: true);
        return system.SharedResults.Count > 0;
    }

    public static bool IsPointerOverUI(Vector2 screenPoint) => IsPointerOverUI(World.Current, screenPoint);

    /// <summary>Whether the current world's pointer is over a UI element.</summary>
    public static bool IsPointerOverUI() => IsPointerOverUI(World.Current, World.Current.Input.PointerPosition);
}
