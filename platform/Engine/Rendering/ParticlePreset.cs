namespace RungRunner.Engine;

/// <summary>Ready-made looks for particle systems; setting one fills in the settings (later fields still win).</summary>
public enum ParticlePreset
{
    None,
    Confetti,
    Fireworks,
    Glow,
    Explosion,
    Pickup,
}
