namespace RungRunner.Engine;

/// <summary>What the renderer draws of the UI: every enabled graphic on enabled root canvases, back to front.</summary>
public static class UIDrawList
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) in drawing order: canvases by sort order, then each canvas's
    /// tree parents before children and earlier siblings before later ones. Parts under a UI group at alpha 0 are
    /// left out, as they would draw nothing.
    /// </summary>
    public static void Collect(World world, List<Graphic> into) => EventSystem.For(world).CollectDrawOrder(into);
}
