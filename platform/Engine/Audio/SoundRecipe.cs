namespace RungRunner.Engine;

/// <summary>
/// A description of a sound effect for <see cref="SoundSynth"/>: a tree of generators (tones gliding between two
/// frequencies, bells, filtered noise, arpeggios) combined by mixing, joining end to end and vibrato. Immutable; made
/// by the factory methods.
/// </summary>
public sealed class SoundRecipe
{
    private static readonly SoundRecipe[] s_none = Array.Empty<SoundRecipe>();
    private static readonly float[] s_noNotes = Array.Empty<float>();

    private SoundRecipe(SoundPartKind kind)
    {
        Kind = kind;
    }

    public SoundPartKind Kind { get; }
    /// <summary>Tone: start and end frequency in Hz; bell: both its frequency; noise: start and end low-pass cutoff (0…1).</summary>
    public float From { get; private init; }
    public float To { get; private init; }
    public float Seconds { get; private init; }
    public SoundWave Wave { get; private init; }
    public float Attack { get; private init; }
    /// <summary>Seconds for the tone to decay to about 37 %.</summary>
    public float Decay { get; private init; }
    public float Gain { get; private init; }
    /// <summary>Arpeggio: the notes in Hz, one every <see cref="Step"/> seconds; the last rings for <see cref="Tail"/>.</summary>
    public IReadOnlyList<float> Notes { get; private init; } = s_noNotes;
    public float Step { get; private init; }
    public float Tail { get; private init; }
    /// <summary>Vibrato: the wobble's rate in Hz and depth (0…1).</summary>
    public float Rate { get; private init; }
    public float Depth { get; private init; }
    /// <summary>Mix and concat: the parts; vibrato: the one part it wobbles.</summary>
    public IReadOnlyList<SoundRecipe> Parts { get; private init; } = s_none;

    public static SoundRecipe Tone(float from, float to, float seconds, SoundWave wave, float attack, float decay, float gain = 0.6f) =>
        new(SoundPartKind.Tone)
        {
            From = from, To = to, Seconds = Positive(seconds, nameof(seconds)), Wave = wave, Attack = attack, Decay = decay, Gain = gain,
        };

    /// <summary>A struck bell: a sine at the frequency with a quieter, faster-fading inharmonic partial.</summary>
    public static SoundRecipe Bell(float frequency, float seconds, float gain = 0.5f) =>
        new(SoundPartKind.Bell) { From = frequency, To = frequency, Seconds = Positive(seconds, nameof(seconds)), Gain = gain };

    /// <summary>Noise through a one-pole low-pass whose cutoff (0…1) moves from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static SoundRecipe Noise(float from, float to, float seconds, float gain, float attack = 0.002f) =>
        new(SoundPartKind.Noise) { From = from, To = to, Seconds = Positive(seconds, nameof(seconds)), Gain = gain, Attack = attack };

    public static SoundRecipe Arpeggio(IReadOnlyList<float> notes, float step, SoundWave wave, float tail, float gain = 0.45f)
    {
        if (notes.Count == 0) throw new ArgumentException("An arpeggio needs at least one note.", nameof(notes));
        return new SoundRecipe(SoundPartKind.Arpeggio)
        {
            Notes = notes.ToArray(), Step = Positive(step, nameof(step)), Wave = wave, Tail = Positive(tail, nameof(tail)), Gain = gain,
        };
    }

    public static SoundRecipe Mix(params SoundRecipe[] parts) => new(SoundPartKind.Mix) { Parts = NonEmpty(parts) };

    public static SoundRecipe Concat(params SoundRecipe[] parts) => new(SoundPartKind.Concat) { Parts = NonEmpty(parts) };

    public static SoundRecipe Vibrato(SoundRecipe part, float rate, float depth) =>
        new(SoundPartKind.Vibrato) { Parts = new[] { part }, Rate = rate, Depth = depth };

    private static float Positive(float v, string name) =>
        v > 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "Must be a positive number of seconds.");

    private static SoundRecipe[] NonEmpty(SoundRecipe[] parts) =>
        parts.Length > 0 ? (SoundRecipe[])parts.Clone() : throw new ArgumentException("At least one part is needed.", nameof(parts));
}
