namespace RungRunner.Engine;

/// <summary>
/// Makes the game's sound effects from oscillators and noise, so no sound files ship: blips, chimes, whooshes, thuds,
/// coins, explosions, pops, and the effects named after what they accompany (grow, shrink, hit, jump, ...).
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static readonly string[] Names =
    {
        "blip", "click", "tick", "chime", "whoosh", "thud", "coin", "explosion", "pop", "grow", "shrink", "hit", "jump",
        "multiply", "finish", "board", "boss-hit", "gem", "launcher", "shield", "magnet", "glass", "upgrade", "complete",
    };

    private enum Wave { Sine, Square, Triangle, Saw }

    /// <summary>A new clip of the named effect, or null for an unknown name.</summary>
    public static AudioClip? Create(string name)
    {
        float[]? buf = name switch
        {
            "blip" => Tone(880, 880, 0.09f, Wave.Square, 0.003f, 0.3f),
            "click" => Mix(Noise(0.025f, 0.6f, 0.6f, 1f), Tone(1800, 1200, 0.025f, Wave.Sine, 0.001f, 0.5f)),
            "tick" => Tone(2200, 2000, 0.03f, Wave.Sine, 0.001f, 0.25f),
            "chime" => Mix(Bell(1318.5f, 0.7f), Bell(1760f, 0.7f, 0.6f)),
            "whoosh" => Noise(0.38f, 0.05f, 0.5f, 0.6f, attack: 0.15f),
            "thud" => Tone(120, 45, 0.28f, Wave.Sine, 0.002f, 0.12f, gain: 1.2f),
            "coin" => Concat(Tone(988, 988, 0.07f, Wave.Square, 0.002f, 1f, gain: 0.35f), Tone(1319, 1319, 0.3f, Wave.Square, 0.002f, 0.12f, gain: 0.35f)),
            "explosion" => Mix(Noise(0.95f, 0.35f, 0.02f, 1f), Tone(70, 30, 0.7f, Wave.Sine, 0.003f, 0.3f)),
            "pop" => Tone(300, 1100, 0.09f, Wave.Sine, 0.002f, 0.4f),
            "grow" => Arpeggio(new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.065f, Wave.Triangle, 0.25f),
            "shrink" => Tone(700, 200, 0.32f, Wave.Triangle, 0.005f, 0.6f),
            "hit" => Mix(Tone(160, 60, 0.22f, Wave.Sine, 0.002f, 0.15f, gain: 1.1f), Noise(0.12f, 0.5f, 0.1f, 0.5f)),
            "jump" => Tone(280, 760, 0.22f, Wave.Triangle, 0.004f, 0.6f),
            "multiply" => Mix(Arpeggio(new[] { 784f, 1046.5f, 1318.5f }, 0.06f, Wave.Sine, 0.35f), Bell(2093f, 0.4f, 0.25f)),
            "finish" => Arpeggio(new[] { 523.3f, 659.3f, 784f, 1046.5f, 1318.5f }, 0.1f, Wave.Square, 0.6f, gain: 0.3f),
            "board" => Mix(Tone(420, 300, 0.12f, Wave.Sine, 0.001f, 0.2f), Noise(0.05f, 0.4f, 0.2f, 0.4f)),
            "boss-hit" => Mix(Noise(0.5f, 0.5f, 0.03f, 0.9f), Tone(110, 40, 0.45f, Wave.Sine, 0.002f, 0.25f, gain: 1.2f)),
            "gem" => Concat(Tone(1568, 1568, 0.05f, Wave.Sine, 0.001f, 1f, gain: 0.5f), Bell(2093f, 0.25f, 0.6f)),
            "launcher" => Mix(Noise(0.5f, 0.05f, 0.6f, 0.7f, attack: 0.25f), Tone(90, 180, 0.5f, Wave.Saw, 0.05f, 0.5f, gain: 0.25f)),
            "shield" => Vibrato(Tone(500, 1000, 0.5f, Wave.Triangle, 0.03f, 0.5f), 14f, 0.3f),
            "magnet" => Vibrato(Tone(220, 330, 0.5f, Wave.Saw, 0.03f, 0.5f, gain: 0.35f), 22f, 0.5f),
            "glass" => Mix(Noise(0.35f, 0.95f, 0.6f, 0.6f), Bell(2637f, 0.5f, 0.5f), Bell(3520f, 0.4f, 0.35f)),
            "upgrade" => Arpeggio(new[] { 392f, 523.3f, 659.3f, 784f }, 0.07f, Wave.Square, 0.3f, gain: 0.3f),
            "complete" => Mix(Bell(523.3f, 1.1f, 0.6f), Bell(659.3f, 1.1f, 0.5f), Bell(784f, 1.1f, 0.5f), Bell(1046.5f, 1.1f, 0.4f)),
            _ => null,
        };
        return buf == null ? null : new AudioClip(name, ToPcm(buf), SampleRate);
    }

    private static int Count(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>A tone gliding from f0 to f1 with a quick attack and an exponential decay (decay = seconds to ~37 %).</summary>
    private static float[] Tone(float f0, float f1, float seconds, Wave wave, float attack, float decay, float gain = 0.6f)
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
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => 2f * p - 1f,
            };
            float env = MathF.Min(1f, t / MathF.Max(attack, 1e-4f)) * MathF.Exp(-t / MathF.Max(decay, 1e-4f));
            // Fade the last few milliseconds so nothing clicks at the end.
            env *= MathF.Min(1f, (n - i) / (0.004f * SampleRate));
            b[i] = v * env * gain;
        }
        return b;
    }

    private static float[] Bell(float f, float seconds, float gain = 0.5f)
        => Mix(Tone(f, f, seconds, Wave.Sine, 0.002f, seconds * 0.35f, gain), Tone(f * 2.76f, f * 2.76f, seconds * 0.5f, Wave.Sine, 0.001f, seconds * 0.12f, gain * 0.3f));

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

    private static float[] Arpeggio(float[] notes, float step, Wave wave, float tail, float gain = 0.45f)
    {
        int stepN = Count(step);
        int n = stepN * (notes.Length - 1) + Count(tail);
        var b = new float[n];
        for (int k = 0; k < notes.Length; k++)
        {
            float len = k == notes.Length - 1 ? tail : step * 2.5f;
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

    private static float[] Concat(float[] a, float[] b)
    {
        var r = new float[a.Length + b.Length];
        a.CopyTo(r, 0);
        b.CopyTo(r, a.Length);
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
