/*
 * Takes the place of a sound device: Audio.OutputOf installs one in a world that has no output,
 * and each play raises the count and overwrites the record of the last call.
 */
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Plays nothing, but remembers what was asked for so tests can check it.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private float _listenerVolume = 1f;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    public int PlayCount { get; private set; }
    public AudioClip? LastClip { get; private set; }
    public Vector3 LastPosition { get; private set; }
    public float LastVolume { get; private set; }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        PlayCount++;
        LastClip = clip;
        LastPosition = position;
        // Kept as passed, without applying the listener volume.
        LastVolume = volume;
    }
}
