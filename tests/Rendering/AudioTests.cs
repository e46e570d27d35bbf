/*
 * Checks the synthesised sounds: the clips of the loaded content, the lengths that recipes give
 * when combined, and how playback reaches a world's audio output. One content load is shared by
 * the whole class and also supplies the names for the per-clip theory. Recipes are turned into
 * samples by SoundSynth.Render, and lengths are compared as sample counts. Playback tests enter a
 * world first, because the static Audio calls take no world argument.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class AudioTests
{
    /// <summary>
    /// Static because the theory data below is static too and reads its keys; it is declared first
    /// so it is set before any test asks for names.
    /// </summary>
    private static readonly ContentLoader s_content = ContentLoader.Load();

    public static TheoryData<string> ClipNames => new(s_content.Sounds.Keys);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_effect_of_the_game_is_short_audible_and_unclipped(string name)
    {
        var clip = SoundSynth.Render(name, s_content.Sounds[name]);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.02f, 1.5f);
        int peak = 0;
        // Widened to int because Math.Abs throws on the lowest short. A sample of -32768 becomes
        // 32768, which the range below rejects as clipped.
        foreach (var s in clip.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 3000, 32767);
        // No click at the end: the last sample is near silence.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 2000);
    }

    [Fact]
    public void The_game_names_the_effects_its_components_play()
    {
        foreach (var name in new[] { "grow", "shrink", "hit", "jump", "multiply", "finish", "board", "boss-hit", "gem", "launcher", "shield", "magnet", "glass", "upgrade", "complete" })
            Assert.True(s_content.Sounds.ContainsKey(name), name);
    }

    [Fact]
    public void Clips_are_assets_of_the_content_made_once_and_unknown_names_are_not()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        s_content.RegisterAssets(world.Assets);
        Assert.True(world.Assets.TryGet("clip:coin", out var c) && c is AudioClip);
        Assert.Same(c, world.Assets.Get<AudioClip>("clip:coin"));
        Assert.False(world.Assets.TryGet("clip:kazoo", out _));
    }

    [Fact]
    public void A_tone_lasts_its_seconds_and_swings_at_its_frequency()
    {
        var clip = SoundSynth.Render("a", SoundRecipe.Tone(441f, 441f, 0.5f, SoundWave.Sine, 0.001f, 10f));
        Assert.Equal(SoundSynth.SampleRate / 2, clip.Samples.Length);
        // Counts rises through zero, one per cycle. 441 * 0.5 gives 220.5 cycles, and the margin
        // allows for where the wave starts and ends.
        int upward = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0) upward++;
        // 441 Hz over half a second: about 220 cycles.
        Assert.InRange(upward, 218, 222);
    }

    [Fact]
    public void Parts_mix_to_the_longest_and_join_end_to_end()
    {
        var shortTone = SoundRecipe.Tone(300f, 300f, 0.1f, SoundWave.Square, 0.001f, 0.1f);
        var longNoise = SoundRecipe.Noise(0.5f, 0.1f, 0.3f, 1f);
        int n = SoundSynth.SampleRate;
        // Mixed parts sound together, so the 0.3 second noise sets the length and the 0.1 second
        // tone adds nothing to it.
        Assert.Equal((int)(0.3f * n), SoundSynth.Render("m", SoundRecipe.Mix(shortTone, longNoise)).Samples.Length);
        // Each part is cut to whole samples by itself before adding, so the expected sum casts
        // twice instead of casting 0.4 seconds once.
        Assert.Equal((int)(0.1f * n) + (int)(0.3f * n), SoundSynth.Render("c", SoundRecipe.Concat(shortTone, longNoise)).Samples.Length);
        Assert.Equal((int)(0.1f * n), SoundSynth.Render("v", SoundRecipe.Vibrato(shortTone, 10f, 0.5f)).Samples.Length);
        // An arpeggio: a note every step, the last ringing for the tail.
        var arp = SoundRecipe.Arpeggio(new[] { 400f, 500f, 600f }, 0.05f, SoundWave.Triangle, 0.2f);
        // Three notes give two full steps and one tail: 0.05 + 0.05 + 0.2 = 0.3 seconds.
        Assert.Equal(2 * (int)(0.05f * n) + (int)(0.2f * n), SoundSynth.Render("a", arp).Samples.Length);
    }

    [Fact]
    public void A_recipe_without_length_or_parts_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipe.Tone(300f, 300f, 0f, SoundWave.Sine, 0.001f, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipe.Bell(300f, float.NaN));
        Assert.Throws<ArgumentException>(() => SoundRecipe.Mix());
        // Assert.Throws wants the exact type, so an ArgumentOutOfRangeException would fail these
        // two empty-list cases.
        Assert.Throws<ArgumentException>(() => SoundRecipe.Arpeggio(Array.Empty<float>(), 0.1f, SoundWave.Sine, 0.1f));
    }

    [Fact]
    public void The_facade_goes_to_the_world_output_and_is_silent_without_one()
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var output = new SilentAudioOutput();
        world.SetService<IAudioOutput>(output);
        var clip = SoundSynth.Render("pop", SoundRecipe.Tone(300, 1100, 0.09f, SoundWave.Sine, 0.002f, 0.4f));
        using (world.Enter())
        {
            Audio.PlayOneShot(clip, new Vector3(1, 2, 3), 0.5f);
            // A null clip must be ignored without throwing; the play count of 1 below shows it
            // never reached the output.
            Audio.PlayOneShot(null, Vector3.Zero);
            // Out of range on purpose: the output is expected to receive 1, the top of the range.
            Audio.ListenerVolume = 3f;
        }
        Assert.Equal(1, output.PlayCount);
        Assert.Same(clip, output.LastClip);
        Assert.Equal(0.5f, output.LastVolume);
        Assert.Equal(1f, output.ListenerVolume);

        using var bare = new World(1);

        using var bareCurrent = bare.Enter();
        using (bare.Enter()) Audio.PlayOneShot(clip, Vector3.Zero);
        // No output was set on this world, yet after a play it holds a silent one.
        Assert.IsType<SilentAudioOutput>(bare.GetService<IAudioOutput>());
    }

    [Fact]
    public void A_clip_made_from_a_recipe_renders_once_when_its_samples_are_first_read()
    {
        int rendered = 0;
        var clip = new AudioClip("c", 100, () =>
        {
            rendered++;
            return new short[50];
        });
        Assert.Equal(0, rendered);
        // Length is samples over rate: 50 / 100 = 0.5 seconds.
        Assert.Equal(0.5f, clip.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, rendered);
    }
}
