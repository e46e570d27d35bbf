namespace RungRunner.Engine;

public enum ParticleShape
{
    /// <summary>A soft round dot (glows, sparks, smoke).</summary>
    Circle,
    /// <summary>A spinning flat square (confetti).</summary>
    Square,
}
