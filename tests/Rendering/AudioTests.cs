using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class AudioTests
{
    public static TheoryData<string> ClipNames => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_effect_is_short_audible_and_unclipped(string name)
    {
        var clip = SoundSynth.Create(name)!;
        Assert.InRange(clip.Length, 0.02f, 1.5f);
        int peak = 0;
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32767);
        // No click at the end: the last sample is near silence.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 2000);
    }

    [Fact]
    public void Clips_are_assets_and_unknown_names_are_not()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        AudioAssets.Register(world.Assets);
        Assert.True(world.Assets.TryGet("clip:coin", out var c) && c is AudioClip);
        Assert.False(world.Assets.TryGet("clip:kazoo", out _));
    }

    [Fact]
    public void The_facade_goes_to_the_world_output_and_is_silent_without_one()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var output = new SilentAudioOutput();
        world.SetService<IAudioOutput>(output);
        var clip = SoundSynth.Create("pop")!;
        using (world.Enter())
        {
            Audio.PlayOneShot(clip, new Vector3(1, 2, 3), 0.5f);
            Audio.PlayOneShot(null, Vector3.Zero);
            Audio.ListenerVolume = 3f;
        }
        Assert.Equal(1, output.PlayCount);
        Assert.Same(clip, output.LastClip);
        Assert.Equal(0.5f, output.LastVolume);
        Assert.Equal(1f, output.ListenerVolume);

        using var bare = new World(1);

        using var bareCurrent = bare.Enter();
        using (bare.Enter()) Audio.PlayOneShot(clip, Vector3.Zero);
        Assert.IsType<SilentAudioOutput>(bare.GetService<IAudioOutput>());
    }
}
