namespace RungRunner.Engine;

/// <summary>The haptic patterns the game plays.</summary>
public enum HapticPreset
{
    LightImpact,
    Selection,
}
