/*
 * Checks when the gem gift becomes ready, what a claim pays and how damaged stored times are
 * handled. Each test seeds the store, calls Launch to build a scene with the managers, and reads
 * the static isRewardReady flag. Store, clock and log outlive a launch, so moving the clock and
 * launching again plays a later start of the same game. The gift falls due 23 hours after the
 * stored time.
 */
using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Screens;

/// <summary>The gift of gems that is ready a fixed delay after the last claim.</summary>
[Collection(GameCollection.Name)]
public sealed class OfflineEarningsTests
{
    /// <summary>
    /// A whole second, because the stored text has no fractions; a time with milliseconds would not
    /// compare equal after being read back.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0);
    /// <summary>
    /// Shared by all launches within a test, which is how a later start finds the earlier claim
    /// time. xUnit creates a new instance of the class for each test case, so nothing carries over
    /// between them.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private readonly ManualClock _clock = new(Start);
    private readonly MemoryLog _log = new();
    private World? _world;

    /// <summary>A scene start: the gem balance and the gift manager, as the main scene makes them.</summary>
    private OfflineEarningsManager Launch()
    {
        // The flag is static and outlives the world, so a true from an earlier launch would
        // otherwise be taken for this one's result.
        OfflineEarningsManager.isRewardReady = false;
        _world = new World(1) { Clock = _clock, Log = _log };
        _world.SetService<IKeyValueStore>(_store);
        var managers = new GameObject(_world, "Managers");
        // The object stays inactive while it is put together, so the reward amount is in place
        // before the managers come to life.
        managers.SetActive(false);
        managers.AddComponent<GemsManager>();
        // A claim updates the gem counter through the UI manager, as in the main scene.
        managers.AddComponent<UIManager>();
        var offline = managers.AddComponent<OfflineEarningsManager>();
        offline.m_RewardGemsAmount = 300;
        managers.SetActive(true);
        return offline;
    }

    /// <summary>
    /// Writes a time in the form the manager stores, the general format of the current culture, so
    /// seeded and expected texts match it on any machine.
    /// </summary>
    private static string Text(DateTime t) => t.ToString("G", CultureInfo.CurrentCulture);

    [Fact]
    public void The_first_start_stores_its_time_and_offers_no_gift()
    {
        Launch();
        Assert.True(_store.HasKey("Reward_Claim_Datetime"));
        // The first start counts as a claim time, so a new player waits the full delay for the
        // first gift.
        Assert.Equal(Text(Start), _store.GetString("Reward_Claim_Datetime", ""));
        Assert.False(OfflineEarningsManager.isRewardReady);
    }

    // hours since the stored time → a gift is ready
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(22.999722, false)]   // one second short
    [InlineData(23.0, true)]
    [InlineData(23.000278, true)]
    [InlineData(500.0, true)]
    [InlineData(-1.0, false)]       // the clock was set back before the stored time
    [InlineData(-30.0, false)]
    public void A_gift_is_ready_exactly_when_the_delay_has_passed(double hoursAgo, bool ready)
    {
        // Rounding to whole seconds makes the edge rows exact: 22.999722 hours become 82799 s, one
        // less than the 82800 s of 23 hours, and 23.000278 hours become 82801 s. Negative hours
        // put the stored time in the future.
        _store.SetString("Reward_Claim_Datetime", Text(Start - TimeSpan.FromSeconds(Math.Round(hoursAgo * 3600))));
        Launch();
        Assert.Equal(ready, OfflineEarningsManager.isRewardReady);
    }

    [Fact]
    public void After_a_clock_set_back_the_gift_comes_once_the_clock_passes_the_stored_time_plus_the_delay()
    {
        // The stored time is 5 hours ahead, so the gift falls due 5 + 23 = 28 hours after Start.
        _store.SetString("Reward_Claim_Datetime", Text(Start + TimeSpan.FromHours(5)));
        Launch();
        Assert.False(OfflineEarningsManager.isRewardReady);
        // This is 36 seconds before the due time. Had the first launch replaced the future time
        // with Start, the gift would already be ready here.
        _clock.Now = Start + TimeSpan.FromHours(27.99);
        Launch();
        Assert.False(OfflineEarningsManager.isRewardReady);
        _clock.Now = Start + TimeSpan.FromHours(28);
        Launch();
        Assert.True(OfflineEarningsManager.isRewardReady);
    }

    [Fact]
    public void Claiming_credits_one_gift_however_long_the_player_was_away_and_starts_the_delay_again()
    {
        _store.SetInt("GemsKey", 40);
        // Ten full delays have passed, yet the claim may pay only one gift: 40 + 300 = 340.
        _store.SetString("Reward_Claim_Datetime", Text(Start - TimeSpan.FromHours(23 * 10)));
        var offline = Launch();
        Assert.True(OfflineEarningsManager.isRewardReady);

        // The test calls the claim directly, so it enters the world for just that one call.
        using (_world!.Enter()) offline.ClaimReward();
        Assert.False(OfflineEarningsManager.isRewardReady);
        Assert.Equal(340, _store.GetInt("GemsKey", 0));
        Assert.Equal(Text(Start), _store.GetString("Reward_Claim_Datetime", ""));

        // The new delay runs from the claim at Start, not from the old stored time, so 36 seconds
        // are still missing.
        _clock.Now = Start + TimeSpan.FromHours(22.99);
        Launch();
        Assert.False(OfflineEarningsManager.isRewardReady);
        _clock.Now = Start + TimeSpan.FromHours(23);
        Launch();
        Assert.True(OfflineEarningsManager.isRewardReady);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("99/99/9999 99:99:99")]
    [InlineData("\u0000\u0001")]
    public void A_stored_time_that_does_not_parse_gives_no_gift_and_is_replaced_by_a_readable_one(string stored)
    {
        _store.SetString("Reward_Claim_Datetime", stored);
        Launch();
        Assert.False(OfflineEarningsManager.isRewardReady);
        var now = _store.GetString("Reward_Claim_Datetime", "");
        // The stored text doubles as the failure message, showing what could not be parsed.
        Assert.True(OfflineEarningsManager.TryParse(now, out var parsed), now);
        // The replacement is the current clock time, so an unreadable value restarts the delay
        // instead of granting a gift.
        Assert.Equal(Start, parsed);
        Assert.Contains(_log.Warnings, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_huge_unreadable_stored_time_is_quoted_short_in_its_warning()
    {
        _store.SetString("Reward_Claim_Datetime", new string('9', 1_000_000));
        Launch();
        // Exactly one warning is expected, however long the bad value is.
        var warning = Assert.Single(_log.Warnings, l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.True(warning.Length < 300, $"the warning is {warning.Length} characters long");
        // The warning gives the full length of the text instead of its content. Commas are removed
        // first because the number may be written with group separators.
        Assert.Contains("1000000", warning.Replace(",", ""), StringComparison.Ordinal);
    }

    // a time another culture (or a damaged file) wrote → after a start the stored text reads back
    [Theory]
    [InlineData("14.03.2026 09:30:00")]
    [InlineData("2026/03/14 9:30:00")]
    [InlineData("14/03/2026 09:30:00")]
    [InlineData("٢٠٢٦/٠٣/١٤")]
    public void A_time_in_another_form_never_crashes_the_start_and_leaves_a_readable_time(string stored)
    {
        _store.SetString("Reward_Claim_Datetime", stored);
        Launch();
        // Whether a text in another form parses can depend on the culture, so the parsed value is
        // left open and only a readable result is required.
        Assert.True(OfflineEarningsManager.TryParse(_store.GetString("Reward_Claim_Datetime", ""), out _));
        _clock.Now = Start + TimeSpan.FromHours(23);
        Launch();
        // Both outcomes are ready by now, whether the first start kept the time it read or
        // replaced it with Start.
        Assert.True(OfflineEarningsManager.isRewardReady);
    }
}
