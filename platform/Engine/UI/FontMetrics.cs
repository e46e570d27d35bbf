namespace RungRunner.Engine;

/// <summary>The font metrics of a world: the host's (a world service), or fixed widths when it has given none.</summary>
public static class FontMetrics
{
    public static IFontMetrics Of(World world) => world.TryGetService<IFontMetrics>() ?? FixedFontMetrics.Default;
}
