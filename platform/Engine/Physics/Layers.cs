namespace RungRunner.Engine;

/// <summary>The layers the engine itself gives a meaning; the game names the rest in its content.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Count = 32;
}
