namespace RungRunner.Engine;

/// <summary>The device's haptics library: presets and one global switch. A disabled library plays nothing.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Play(HapticPreset preset);
}
