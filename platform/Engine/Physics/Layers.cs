namespace RungRunner.Engine;

/// <summary>
/// Customary names for the low layer numbers. Physics treats every layer alike (a query's mask alone decides what it
/// sees, <see cref="IgnoreRaycast"/> included); the game names its own layers in its content.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Count = 32;
}
