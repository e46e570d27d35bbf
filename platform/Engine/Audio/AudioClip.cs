/*
 * Pairs sample data with its playback rate; the constructor rejects a rate of zero or less, so the
 * division in Length never has a zero divisor.
 */
namespace RungRunner.Engine;

/// <summary>A sound: 16-bit mono PCM samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// Seconds: 11025 samples at 22050 per second give 0.5.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"clip:{Name}";
}
