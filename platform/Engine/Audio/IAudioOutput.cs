using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Where one-shot sounds go: the desktop's audio device, or nowhere (headless, tests, no sound card).</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip once; overlapping plays of the same clip are allowed. Volume 1 is the clip as made.</summary>
    void PlayOneShot(AudioClip clip, Vector3 position, float volume);

    /// <summary>The master volume, 0…1: 0 silences everything still playing or to come.</summary>
    float ListenerVolume { get; set; }
}
