namespace RungRunner.Engine;

/// <summary>How a particle system's particles combine with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Painted over the scene by their alpha (confetti, smoke, sparks).</summary>
    Alpha,
    /// <summary>Added to the scene, so overlaps brighten (glows, pickups).</summary>
    Additive,
}
