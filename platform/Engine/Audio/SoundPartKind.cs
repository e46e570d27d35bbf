namespace RungRunner.Engine;

/// <summary>What one part of a sound recipe is: a generator (tone, bell, noise, arpeggio) or a combination of parts.</summary>
public enum SoundPartKind
{
    Tone,
    Bell,
    Noise,
    Arpeggio,
    Mix,
    Concat,
    Vibrato,
}
