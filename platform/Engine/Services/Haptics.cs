namespace RungRunner.Engine;

/// <summary>The running world's haptics, as game code uses them. Without a haptics service nothing happens.</summary>
public static class Haptics
{
    public static void Play(HapticPreset preset) => World.Current.GetService<IHaptics>()?.Play(preset);

    public static bool Enabled
    {
        get => World.Current.GetService<IHaptics>()?.Enabled ?? false;
        set
        {
            var h = World.Current.GetService<IHaptics>();
            if (h != null) h.Enabled = value;
        }
    }
}
