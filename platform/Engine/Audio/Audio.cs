using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Sound for game code: <c>Audio.PlayOneShot(clip, position, volume)</c> and <c>Audio.ListenerVolume</c>. Goes to the
/// running world's <see cref="IAudioOutput"/> service; a world without one gets a silent output.
/// </summary>
public static class Audio
{
    public static IAudioOutput Output => OutputOf(World.Current);

    public static IAudioOutput OutputOf(World world)
    {
        var output = world.TryGetService<IAudioOutput>();
        if (output != null) return output;
        output = new SilentAudioOutput();
        world.SetService(output);
        return output;
    }

    /// <summary>A missing clip plays nothing, as a missing reference changes nothing.</summary>
    public static void PlayOneShot(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        Output.PlayOneShot(clip, position, Math.Max(0f, volume));
    }

    public static float ListenerVolume
    {
        get => Output.ListenerVolume;
        set => Output.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }
}
