/*
 * Runs the kill, content, input and soak harnesses at a small size and checks the figures they
 * return by name. Where a harness takes a seed it is fixed, so a failing run can be repeated. Most
 * figures are checked with Assert.True instead of Assert.Equal, so that the failure message
 * carries the whole set as JSON. The theory in between runs no harness: it writes a save by hand
 * and tests the check that judges saves after a kill.
 */
using RungRunner.Engine.Store;
using RungRunner.Harness;

namespace RungRunner.Tests.Harness;

/// <summary>
/// Each harness once, small, so they keep working: a few kills (at random, between two writes of one save, during
/// an upgrade's icon flight, during a pause with a switch flipped),
/// a few content mutations, a few input sessions, a short soak. Their full runs are in the README.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HarnessTests
{
    [Fact]
    public void Kills_at_random_moments_between_the_writes_of_one_save_in_a_purchase_and_in_a_pause_leave_the_save_intact_and_in_step()
    {
        // Eight kills are shared evenly among the four kinds, which gives the four counts of 2
        // below.
        var figures = KillHarness.Run(kills: 8, seed: 11);
        Assert.True(8 == figures.Get<int>("intact"), figures.ToJson());
        Assert.True(0 == figures.Get<int>("regressions"), figures.ToJson());
        Assert.True(2 == figures.Get<int>("killed_at_random"), figures.ToJson());
        Assert.True(2 == figures.Get<int>("killed_between_writes"), figures.ToJson());
        Assert.True(2 == figures.Get<int>("killed_in_purchases"), figures.ToJson());
        Assert.True(2 == figures.Get<int>("killed_in_pauses"), figures.ToJson());
        // Play must have got past level 1 between the kills; otherwise an intact save could simply
        // be one with nothing in it.
        Assert.True(figures.Get<int>("final_level") > 1, figures.ToJson());
    }

    /// <summary>
    /// Prices of 300 and 200 are the starting ones, and each purchase raises them by as much again.
    /// In the accepted second row 900 means two bullet purchases and goes with 3 bullets, and 600
    /// means two damage purchases and goes with 1.2. A price ahead of its value, or a value that
    /// does not match its price, is a problem.
    /// </summary>
    [Theory]
    // bullets price, bullets saved, damage price, multiplier saved (null: none) → a problem found
    [InlineData(300, null, 200, null, false)]
    [InlineData(900, 3, 600, 1.2f, false)]
    [InlineData(600, null, 200, null, true)]
    [InlineData(600, 3, 200, null, true)]
    [InlineData(300, null, 400, null, true)]
    [InlineData(300, null, 600, 1.1f, true)]
    public void The_kill_checks_find_an_upgrade_paid_for_and_not_given(int bulletsPrice, int? bullets, int damagePrice, float? damage, bool problem)
    {
        string profile = Directory.CreateTempSubdirectory("rr-saved-").FullName;
        try
        {
            // The store is closed at the end of this block, before SavedProgress reads the same
            // folder.
            using (var store = SqliteKeyValueStore.Open(profile))
            {
                // A starting price is left unsaved, so the check also meets missing keys.
                if (bulletsPrice != 300) store.SetInt("BaseBulletsUpgradePriceKey", bulletsPrice);
                if (bullets is { } b) store.SetInt("BulletsKey", b);
                if (damagePrice != 200) store.SetInt("DamagePriceKey", damagePrice);
                // The multiplier as the game sums it: 1 and 0.1 at a time.
                if (damage is { } d) store.SetFloat("DamageKey", SavedProgress.MultiplierAfter((int)MathF.Round((d - 1f) * 10f)));
            }
            var problems = SavedProgress.Read(profile).ProblemsAfter(SavedProgress.Empty, 40).ToList();
            // Only the message about paid upgrades decides; any other problem is merely printed
            // when the test fails.
            Assert.True(problem == problems.Any(p => p.Contains("upgrades are paid for", StringComparison.Ordinal)), string.Join("; ", problems));
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    [Fact]
    public void Content_mutations_are_refused_clearly_or_run_and_never_crash_or_hang()
    {
        string[] kinds = ["truncated", "wrong type", "unknown field", "unknown type", "missing template", "self-including template", "null value", "huge number"];
        var figures = ContentFuzz.Run(perFile: 0, seed: 5, keepFolder: null, max: 6, kinds: kinds);
        Assert.True(6 == figures.Get<int>("mutations"), figures.ToJson());
        Assert.True(0 == figures.Get<int>("crashed") + figures.Get<int>("hung"), figures.ToJson());
        // A mutation may be refused or may run, so the split is not fixed. At least one refusal
        // proves that the mutations did reach the content checks.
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
            // 3 sessions of 1500 frames: a session that stopped early would lower the sum even
            // without an exception.
            Assert.Equal(4500L, figures.Get<long>("frames"));
            // Sessions without an exception leave no replay file behind.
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
        // The name ends in the number of levels played, so it must follow the argument of Run. A
        // null reading also fails, since null > 0 is false.
        Assert.True(figures.Get<double?>("rss_mb_at_2") > 0, figures.ToJson());
        Assert.True(figures.Get<double?>("managed_mb_at_2") > 0, figures.ToJson());
    }
}
