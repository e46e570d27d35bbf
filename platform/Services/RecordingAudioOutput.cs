using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// Sound output without a device (headless runs, tests): remembers what was played, where, how loud, and whether
/// it was audible under the listener volume of that moment.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly record struct Played(string Clip, Vector3 Position, float Volume, bool Audible);

    private readonly List<Played> _played = new();

    /// <summary>How many plays are remembered; older ones are dropped so long runs keep a bounded memory.</summary>
    public int Capacity { get; set; } = 4096;

    public float ListenerVolume { get; set; } = 1f;
    public IReadOnlyList<Played> Plays => _played;
    public int Count { get; private set; }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        Count++;
        if (_played.Count >= Capacity) _played.RemoveAt(0);
        _played.Add(new Played(clip.Name, position, volume, ListenerVolume > 0f && volume > 0f));
    }

    public void Clear()
    {
        _played.Clear();
        Count = 0;
    }
}
