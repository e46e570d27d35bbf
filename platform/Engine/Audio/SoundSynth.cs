namespace RungRunner.Engine;

/// <summary>
/// Plays sound recipes into PCM clips from oscillators and noise, so no sound files ship. The recipes are the game's
/// (its content names them); this only knows how to make a tone, a bell, noise, an arpeggio and how to combine them.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A clip of the recipe whose samples are rendered when it first plays.</summary>
    public static AudioClip RenderLater(string name, SoundRecipe recipe) => new(name, SampleRate, () => Render(name, recipe).Samples);

    /// <summary>A new clip of the recipe, normalised to a safe peak.</summary>
    public static AudioClip Render(string name, SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return new AudioClip(name, ToPcm(Samples(recipe)), SampleRate);
    }

    private static float[] Samples(SoundRecipe r) => r.Kind switch
    {
        SoundPartKind.Tone => Tone(r.From, r.To, r.Seconds, r.Wave, r.Attack, r.Decay, r.Gain),
        SoundPartKind.Bell => Bell(r.From, r.Seconds, r.Gain),
        SoundPartKind.Noise => Noise(r.Seconds, r.From, r.To, r.Gain, r.Attack),
        SoundPartKind.Arpeggio => Arpeggio(r.Notes, r.Step, r.Wave, r.Tail, r.Gain),
        SoundPartKind.Mix => Mix(r.Parts),
        SoundPartKind.Concat => Concat(r.Parts),
        SoundPartKind.Vibrato => Vibrato(Samples(r.Parts[0]), r.Rate, r.Depth),
        _ => throw new ArgumentOutOfRangeException(nameof(r), r.Kind, "Unknown sound part."),
    };

    private static int Count(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>A tone gliding from f0 to f1 with a quick attack and an exponential decay (decay = seconds to ~37 %).</summary>
    private static float[] Tone(float f0, float f1, float seconds, SoundWave wave, float attack, float decay, float gain = 0.6f)
    {
        int n = Count(seconds);
        var b = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float u = (float)i / n;
            float f = f0 + (f1 - f0) * u;
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                SoundWave.Sine => MathF.Sin(p * MathF.Tau),
                SoundWave.Square => p < 0.5f ? 0.7f : -0.7f,
                SoundWave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => 2f * p - 1f,
            };
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-t / MathF.Max(decay, 1e-4f));
            // Fade the last few milliseconds so nothing clicks at the end.
            env *= MathF.Min(1f, (n - i) / (0.004f * SampleRate));
            b[i] = v * env * gain;
        }
        return b;
    }

    private static float[] Bell(float f, float seconds, float gain)
        => Mix(Tone(f, f, seconds, SoundWave.Sine, 0.002f, seconds * 0.35f, gain), Tone(f * 2.76f, f * 2.76f, seconds * 0.5f, SoundWave.Sine, 0.001f, seconds * 0.12f, gain * 0.3f));

    /// <summary>Noise through a one-pole low-pass whose cutoff (0…1) moves from c0 to c1.</summary>
    private static float[] Noise(float seconds, float c0, float c1, float gain, float attack = 0.002f)
    {
        int n = Count(seconds);
        var b = new float[n];
        uint rng = 0x9E3779B9u;
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            float white = (rng >> 8) / 8388608f - 1f;
            float u = (float)i / n;
            float a = Math.Clamp(c0 + (c1 - c0) * u, 0.005f, 1f);
            y += a * (white - y);
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / attack) * (1f - u) * (1f - u);
            b[i] = y * env * gain;
        }
        return b;
    }

    private static float[] Arpeggio(IReadOnlyList<float> notes, float step, SoundWave wave, float tail, float gain = 0.45f)
    {
        int stepN = Count(step);
        int n = stepN * (notes.Count - 1) + Count(tail);
        var b = new float[n];
        for (int k = 0; k < notes.Count; k++)
        {
            float len = k == notes.Count - 1 ? tail : step * 2.5f;
            var tone = Tone(notes[k], notes[k], len, wave, 0.003f, len * 0.5f, gain);
            int at = k * stepN;
            for (int i = 0; i < tone.Length && at + i < n; i++) b[at + i] += tone[i];
        }
        return b;
    }

    private static float[] Vibrato(float[] src, float rate, float depth)
    {
        var b = new float[src.Length];
        for (int i = 0; i < src.Length; i++)
            b[i] = src[i] * (1f - depth * 0.5f + depth * 0.5f * MathF.Sin(i * MathF.Tau * rate / SampleRate));
        return b;
    }

    private static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var b = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) b[i] += p[i];
        return b;
    }

    private static float[] Mix(IReadOnlyList<SoundRecipe> parts)
    {
        var rendered = new float[parts.Count][];
        for (int i = 0; i < rendered.Length; i++) rendered[i] = Samples(parts[i]);
        return Mix(rendered);
    }

    private static float[] Concat(IReadOnlyList<SoundRecipe> parts)
    {
        var rendered = new float[parts.Count][];
        int n = 0;
        for (int i = 0; i < rendered.Length; i++) n += (rendered[i] = Samples(parts[i])).Length;
        var r = new float[n];
        int at = 0;
        foreach (var p in rendered)
        {
            p.CopyTo(r, at);
            at += p.Length;
        }
        return r;
    }

    /// <summary>Normalises to a safe peak and converts to 16-bit, softly limiting any peaks.</summary>
    private static short[] ToPcm(float[] b)
    {
        float peak = 1e-6f;
        foreach (var v in b) peak = MathF.Max(peak, MathF.Abs(v));
        float scale = peak > 0.9f ? 0.9f / peak : 1f;
        var pcm = new short[b.Length];
        for (int i = 0; i < b.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Tanh(b[i] * scale * 1.2f) / MathF.Tanh(1.2f) * 32000f, -32767f, 32767f);
        return pcm;
    }
}
