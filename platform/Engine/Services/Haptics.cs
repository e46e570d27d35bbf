namespace RungRunner.Engine;

/// <summary>The running world's haptics, as game code uses them (a world the game runs in always has them).</summary>
public static class Haptics
{
    public static void Play(HapticPreset preset) => World.Current.GetService<IHaptics>().Play(preset);

    public static bool Enabled
    {
        get => World.Current.GetService<IHaptics>().Enabled;
        set => World.Current.GetService<IHaptics>().Enabled = value;
    }
}
