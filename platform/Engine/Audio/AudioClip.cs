namespace RungRunner.Engine;

/// <summary>A sound: 16-bit mono PCM samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made when first asked for (when it first plays): a run that never plays it never makes them.</summary>
    public AudioClip(string name, int sampleRate, Func<short[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        _render = new Lazy<short[]>(render);
        SampleRate = sampleRate;
    }

    private readonly short[]? _samples;
    private readonly Lazy<short[]>? _render;

    public string Name { get; }
    public short[] Samples => _samples ?? _render!.Value;
    public int SampleRate { get; }
    /// <summary>
    /// Seconds: 11025 samples at 22050 per second give 0.5.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"clip:{Name}";
}
