/*
 * Uploads a clip the first time PlayOneShot gets it, then plays it by going round that clip's
 * slots. DeviceReady, settled in the constructor, decides whether calls reach Raylib; without it,
 * plays are only counted and the volume only remembered. Dispose releases the sounds before it
 * closes the device.
 */
using System.Numerics;
using RungRunner.Engine;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// Plays clips through Raylib's audio device. Each clip is uploaded once as a sound with a few aliases so one-shots
/// overlap. Without a device (no sound card) nothing plays and nothing fails.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Slots per clip: a fifth play while four still sound restarts the oldest slot.
    /// </summary>
    private const int Voices = 4;

    private readonly Dictionary<AudioClip, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private float _listenerVolume = 1f;

    private sealed class Voice
    {
        /// <summary>
        /// Stays empty for a clip that cannot be played; the empty voice is cached, so the upload
        /// is not repeated.
        /// </summary>
        public Sound[] Sounds = Array.Empty<Sound>();
        public int Next;
    }

    public RaylibAudioOutput(bool openDevice = true)
    {
        if (!openDevice) return;
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
    }

    public bool DeviceReady { get; }
    public int PlayCount { get; private set; }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            if (DeviceReady) Raylib.SetMasterVolume(_listenerVolume);
        }
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        // Counted before the device check, so the count also rises on a silent machine.
        PlayCount++;
        if (!DeviceReady) return;
        if (!_voices.TryGetValue(clip, out var voice))
        {
            voice = Upload(clip);
            _voices[clip] = voice;
        }
        if (voice.Sounds.Length == 0) return;
        var s = voice.Sounds[voice.Next];
        // Slots run 0, 1, 2, 3, then 0 again.
        voice.Next = (voice.Next + 1) % voice.Sounds.Length;
        // Volume belongs to the slot, so plays still sounding in other slots keep theirs.
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    private static Voice Upload(AudioClip clip)
    {
        var voice = new Voice();
        if (clip.Samples.Length == 0) return voice;
        Sound sound;
        fixed (short* data = clip.Samples)
        {
            // With one channel, the number of samples is also the number of frames. Raylib copies
            // the data into its own buffer, so the pin can end after loading.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // An invalid sound plays harmlessly, but aliasing one crashes.
        if (!Raylib.IsSoundValid(sound)) return voice;
        var sounds = new Sound[Voices];
        sounds[0] = sound;
        for (int i = 1; i < Voices; i++) sounds[i] = Raylib.LoadSoundAlias(sound);
        voice.Sounds = sounds;
        return voice;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            // Aliases share the sample data of slot 0, so they go first and the sound that owns it
            // last.
            for (int i = 1; i < v.Sounds.Length; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
            if (v.Sounds.Length > 0) Raylib.UnloadSound(v.Sounds[0]);
        }
        _voices.Clear();
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
