using RungRunner.Harness;

namespace RungRunner.Tests.Harness;

/// <summary>
/// Each harness once, small, so they keep working: a few kills (half of them between two writes of one save),
/// a few content mutations, a few input sessions, a short soak. Their full runs are in the README.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HarnessTests
{
    [Fact]
    public void Kills_at_random_moments_and_between_the_writes_of_one_save_leave_the_save_intact_and_in_step()
    {
        var figures = KillHarness.Run(kills: 4, seed: 11);
        Assert.True(4 == figures.Get<int>("intact"), figures.ToJson());
        Assert.True(0 == figures.Get<int>("regressions"), figures.ToJson());
        Assert.True(2 == figures.Get<int>("killed_between_writes"), figures.ToJson());
        Assert.True(figures.Get<int>("final_level") > 1, figures.ToJson());
    }

    [Fact]
    public void Content_mutations_are_refused_clearly_or_run_and_never_crash_or_hang()
    {
        string[] kinds = ["truncated", "wrong type", "unknown field", "unknown type", "missing template", "self-including template", "null value", "huge number"];
        var figures = ContentFuzz.Run(perFile: 0, seed: 5, keepFolder: null, max: 6, kinds: kinds);
        Assert.True(6 == figures.Get<int>("mutations"), figures.ToJson());
        Assert.True(0 == figures.Get<int>("crashed") + figures.Get<int>("hung"), figures.ToJson());
        Assert.True(figures.Get<int>("refused_clearly") >= 1, figures.ToJson());
    }

    [Fact]
    public void Random_input_sessions_raise_no_exception()
    {
        string replays = Directory.CreateTempSubdirectory("rr-input-").FullName;
        try
        {
            var figures = InputFuzz.Run(seeds: 3, frames: 1500, replays);
            Assert.True(0 == figures.Get<int>("exceptions"), figures.ToJson());
            Assert.Equal(4500L, figures.Get<long>("frames"));
            Assert.Empty(Directory.GetFiles(replays));
        }
        finally
        {
            Directory.Delete(replays, true);
        }
    }

    [Fact]
    public void A_short_soak_plays_its_levels_and_measures_memory()
    {
        var figures = Soak.Run(levels: 2);
        Assert.True(2 == figures.Get<int>("levels"), figures.ToJson());
        Assert.True(0 == figures.Get<int>("exceptions"), figures.ToJson());
        Assert.True(figures.Get<double?>("rss_mb_at_2") > 0, figures.ToJson());
        Assert.True(figures.Get<double?>("managed_mb_at_2") > 0, figures.ToJson());
    }
}
