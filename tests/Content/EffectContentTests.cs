/*
 * Checks how sounds.json and particles.json are validated, turned into assets and allowed to be
 * absent. Each test takes the valid file set from GoodContent and adds the effect files it needs.
 * Broken ones must already fail in folder.Load, while valid ones are registered in a world's
 * Assets and looked up there as "clip:NAME" or "particles:NAME". ManyParts builds the large
 * recipes used on both sides of the size limits.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>The sound recipes and particle presets a content folder gives, and the errors a broken one gets.</summary>
public sealed class EffectContentTests
{
    /// <summary>
    /// Each row holds the file, its text, the expected JSON path and a piece of the message. A
    /// wrong value is reported at its own key, but a missing key or a bad length at the recipe that
    /// holds it. In the part limit the enclosing mix or arpeggio counts as one, so index 255 is the
    /// 257th part and the first one refused. The 200 bells of 9 s pass the length limit, since a
    /// mix plays them together, and fail on total samples instead.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "sounds.json", """{ "beep": { "tone": [440, 440], "seconds": 0.1, "wave": "kazoo", "attack": 0.01, "decay": 0.1 } }""", "$.beep.wave", "unknown wave 'kazoo'" },
        { "sounds.json", """{ "beep": { "tone": [440], "seconds": 0.1, "wave": "sine", "attack": 0.01, "decay": 0.1 } }""", "$.beep.tone", "expects [from, to]" },
        { "sounds.json", """{ "beep": { "tone": [440, 440], "wave": "sine", "attack": 0.01, "decay": 0.1 } }""", "$.beep", "'seconds' is missing" },
        { "sounds.json", """{ "beep": { "tone": [440, 440], "seconds": 0, "wave": "sine", "attack": 0.01, "decay": 0.1 } }""", "$.beep", "positive" },
        { "sounds.json", """{ "beep": { "bell": 440, "seconds": 0.2, "volume": 1 } }""", "$.beep.volume", "unknown key 'volume'" },
        { "sounds.json", """{ "beep": { "bell": 440, "noise": [0.1, 0.2], "seconds": 0.2 } }""", "$.beep.noise", "both 'bell' and 'noise'" },
        { "sounds.json", """{ "beep": { "seconds": 0.2 } }""", "$.beep", "needs one of tone" },
        { "sounds.json", """{ "beep": { "mix": [ { "bell": 440, "seconds": 0.2 }, 3 ] } }""", "$.beep.mix[1]", "must be a JSON object" },
        { "sounds.json", """{ "beep": { "concat": [] } }""", "$.beep.concat", "at least one part" },
        { "sounds.json", """{ "beep": { "arpeggio": [], "step": 0.1, "wave": "sine", "tail": 0.2 } }""", "$.beep.arpeggio", "at least one note" },
        { "sounds.json", """{ "beep": { "vibrato": { "bell": "high", "seconds": 0.2 }, "rate": 5, "depth": 0.2 } }""", "$.beep.vibrato.bell", "must be a number" },
        // Recipes small on disk that would take gigabytes to synthesise.
        { "sounds.json", ManyParts(256), "$.boom.mix[255]", "more than 256 parts" },
        { "sounds.json", """{ "boom": { "arpeggio": [""" + string.Join(", ", Enumerable.Repeat("440", 300)) + """], "step": 0.001, "wave": "sine", "tail": 0.1 } }""", "$.boom.arpeggio[255]", "more than 256 parts" },
        { "sounds.json", """{ "boom": { "tone": [440, 440], "seconds": 1e30, "wave": "sine", "attack": 0.01, "decay": 0.1 } }""", "$.boom", "longer than 10 s" },
        { "sounds.json", """{ "boom": { "concat": [ { "bell": 440, "seconds": 6 }, { "bell": 440, "seconds": 6 } ] } }""", "$.boom", "longer than 10 s" },
        { "sounds.json", ManyParts(200, "\"bell\": 440, \"seconds\": 9"), "$.boom", "samples synthesised, more than 1323000" },
        { "particles.json", """{ "Spark": { "Blend": "Screen" } }""", "$.Spark.Blend", "ParticleBlend" },
        { "particles.json", """{ "Spark": { "Brust": 10 } }""", "$.Spark.Brust", "did you mean 'Burst'" },
        { "particles.json", """{ "Spark": [] }""", "$.Spark", "must be a JSON object" },
    };

    /// <summary>
    /// Repeats one part count times inside the mix of a recipe named "boom". The part is given as
    /// the inside of a JSON object, because the braces are added here.
    /// </summary>
    private static string ManyParts(int count, string part = "\"bell\": 440, \"seconds\": 0.01") =>
        "{ \"boom\": { \"mix\": [" + string.Join(", ", Enumerable.Repeat("{ " + part + " }", count)) + "] } }";

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_effect_file_stops_loading_with_its_name_and_path(string file, string text, string jsonPath, string message)
    {
        // Files returns a new dictionary per call, so a row's broken file cannot leak into the
        // next row.
        var all = GoodContent.Files();
        all[file] = text;
        using var folder = new ContentFolder(all);
        var e = Assert.Throws<ContentException>(() => folder.Load());
        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        // Looks for a fragment only, so the rest of the wording can change without breaking the
        // rows.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_recipe_at_the_limits_still_plays()
    {
        var all = GoodContent.Files();
        // 256 parts in all, joined end to end into a clip just under 10 s.
        all["sounds.json"] = ManyParts(255, "\"bell\": 440, \"seconds\": 0.039").Replace("mix", "concat");
        // The Replace above changes just the key, as "mix" occurs nowhere else in the text. The
        // parts then play one after another: 255 times 0.039 s is 9.945 s, and 255 parts plus the
        // concat make 256.
        using var folder = new ContentFolder(all);
        var (world, loader) = folder.NewWorld();
        loader.RegisterAssets(world.Assets);
        // The cast stands inside the product because each part is cut to whole samples before
        // joining. Casting the total instead could give a different length.
        Assert.Equal(255 * (int)(0.039f * SoundSynth.SampleRate), world.Assets.Get<AudioClip>("clip:boom").Samples.Length);
    }

    [Fact]
    public void A_folder_names_its_own_sounds_and_presets_as_assets()
    {
        var all = GoodContent.Files();
        all["sounds.json"] = """{ "beep": { "concat": [ { "bell": 880, "seconds": 0.1 }, { "noise": [0.2, 0.4], "seconds": 0.05, "gain": 1 } ] } }""";
        all["particles.json"] = """{ "Spark": { "Burst": 7, "StartColor": "#FF8000", "Blend": "Additive" } }""";
        using var folder = new ContentFolder(all);
        var (world, loader) = folder.NewWorld();
        loader.RegisterAssets(world.Assets);

        var clip = world.Assets.Get<AudioClip>("clip:beep");
        // Both parts are rounded down separately and then added, as in the joined clip.
        Assert.Equal((int)(0.1f * SoundSynth.SampleRate) + (int)(0.05f * SoundSynth.SampleRate), clip.Samples.Length);
        // The folder's sounds.json defines only "beep", so no other clip name may be registered.
        Assert.False(world.Assets.TryGet("clip:jump", out _));
        var spark = world.Assets.Get<ParticlePreset>("particles:Spark");
        Assert.Equal(7, spark.Burst);
        Assert.Equal(ParticleBlend.Additive, spark.Blend);
        // The red pair FF of "#FF8000" is 255, which scales to 1.
        Assert.Equal(1f, spark.StartColor.X);
        // What the preset does not give keeps the default.
        Assert.Equal(1f, spark.Lifetime);
    }

    [Fact]
    public void A_folder_without_effect_files_has_no_clips_or_presets()
    {
        using var folder = new ContentFolder(GoodContent.Files());
        var (world, loader) = folder.NewWorld();
        loader.RegisterAssets(world.Assets);
        // Missing effect files are not an error: loading succeeds and the list is just empty.
        Assert.Empty(loader.Sounds);
        Assert.False(world.Assets.TryGet("clip:grow", out _));
        Assert.False(world.Assets.TryGet("particles:Confetti", out _));
    }
}
