/*
 * Drives the start screen's upgrades panel frame by frame against a key-value store, and checks
 * what each press writes at once and what changes only when the bought icon lands. A test fills a
 * store with gems, starts a play-through on it, buys by a tap on the button or by a direct call,
 * then runs enough frames for the icon's flight before it reads the labels. Store and screen are
 * checked apart, because gems, prices and effects are stored at the press while most labels wait.
 * One test reads the SQLite save file through a second connection instead.
 */
using Microsoft.Data.Sqlite;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;
using RungRunner.Tests.Store;

namespace RungRunner.Tests.Game.Progression;

/// <summary>The shipped upgrades panel on the start screen: prices, labels, the greyed-out state and the icon flight.</summary>
[Collection(GameCollection.Name)]
public sealed class UpgradesPanelTests
{
    /// <summary>An icon's flight: 0.125 s of delay and 0.75 s in the air.</summary>
    private const int FlightFrames = 53;

    /// <summary>
    /// Runs three frames before handing the play-through over, so the panel has read the store and
    /// set its buttons and labels. Whatever a test wants loaded must therefore be in the store
    /// before this call.
    /// </summary>
    private static PlayThrough Start(IKeyValueStore store)
    {
        var play = new PlayThrough(store);
        play.Frames(3);
        return play;
    }

    /// <summary>
    /// Gives a fresh in-memory store holding only the gem balance, so prices, bullets and damage
    /// start from their defaults: 300, 200, one bullet and x1.0.
    /// </summary>
    private static MemoryKeyValueStore WithGems(int gems)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GemsKey", gems);
        return store;
    }

    /// <summary>
    /// Looks the instance up on each use instead of keeping it, so after a second Start in the same
    /// test the checks read the manager that is current then.
    /// </summary>
    private static UpgradesManager Upgrades => UpgradesManager.s_Instance!;

    /// <summary>
    /// Presses through scripted input at the centre of the button's screen rectangle, so the press
    /// takes the route of a player's tap rather than calling the purchase method. The one frame run
    /// here is what delivers it.
    /// </summary>
    private static void Tap(PlayThrough play, Button button)
    {
        var r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        play.Backend.Script.Tap(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        play.Frames(1);
    }

    /// <summary>
    /// The next price is the base times one more than the upgrades bought. After 5 upgrades bullets
    /// cost 300 + 300 * 5 = 1800 and damage 200 + 200 * 5 = 1200, while the labels go from 6 to 7
    /// bullets and from x1.5 to x1.6.
    /// </summary>
    [Theory]
    // upgrades bought of each kind: the bullets values and price, the damage values, price and counter
    [InlineData(0, "1    >>    <color=yellow>2</color>", "300", "x1.0  >>  <color=yellow>x1.1</color>", "200", "x1.0")]
    [InlineData(1, "2    >>    <color=yellow>3</color>", "600", "x1.1  >>  <color=yellow>x1.2</color>", "400", "x1.1")]
    [InlineData(5, "6    >>    <color=yellow>7</color>", "1800", "x1.5  >>  <color=yellow>x1.6</color>", "1200", "x1.5")]
    [InlineData(50, "51    >>    <color=yellow>52</color>", "15300", "x6.0  >>  <color=yellow>x6.1</color>", "10200", "x6.0")]
    public void Prices_and_labels_after_n_upgrades(int n, string bullets, string bulletsPrice, string damage, string damagePrice, string counter)
    {
        // Fifty upgrades of both kinds cost 382,500 and 255,000 gems, so the largest int keeps the
        // balance from ever being what stops a purchase.
        var store = WithGems(int.MaxValue);
        var play = Start(store);
        for (int i = 0; i < n; i++)
        {
            // No frame runs between the purchases, so each one has to be charged and repriced
            // within its own call for the next to see the new price.
            Upgrades.BuyBulletsUpgrade();
            Upgrades.BuyDamageUpgrade();
        }
        // The icons all set off before this wait, so one flight plus two spare frames covers every
        // landing.
        play.Frames(FlightFrames + 2);
        Assert.Equal(bullets, Upgrades.m_UpgradeBulletsValuesText!.Value);
        Assert.Equal(bulletsPrice, Upgrades.m_UpgradeBulletsPriceText!.Value);
        Assert.Equal(damage, Upgrades.m_DamageMultiplierText!.Value);
        Assert.Equal(damagePrice, Upgrades.m_DamagePriceText!.Value);
        Assert.Equal(counter, Upgrades.m_DamgeCountText!.Value);

        // The same state is read back by the next level.
        var again = Start(store);
        Assert.Equal(bullets, Upgrades.m_UpgradeBulletsValuesText!.Value);
        Assert.Equal(bulletsPrice, Upgrades.m_UpgradeBulletsPriceText!.Value);
        Assert.Equal(damage, Upgrades.m_DamageMultiplierText!.Value);
        Assert.Equal(damagePrice, Upgrades.m_DamagePriceText!.Value);
        Assert.Equal(1 + n, BulletsManager.s_Instance!.m_BulletsCount);
        // Nothing is written before the first purchase.
        Assert.Equal(n == 0 ? -1 : 300 + 300 * n, store.GetInt("BaseBulletsUpgradePriceKey", -1));
        // The fallback of -1 can't be a real price, so it tells a key that was never written from
        // one holding the base price of 200.
        Assert.Equal(n == 0 ? -1 : 200 + 200 * n, store.GetInt("DamagePriceKey", -1));
        _ = again;
    }

    [Fact]
    public void A_balance_exactly_at_the_price_buys_and_greys_both_buttons_out_on_the_next_frame()
    {
        // With 300 gems the bullets price is met exactly and the damage price of 200 is covered,
        // so both buttons start enabled. The purchase leaves 0, which affords neither.
        var store = WithGems(300);
        var play = Start(store);
        Assert.True(Upgrades.m_UpgradeBulletsButton!.Interactable);
        Assert.True(Upgrades.m_BulletsUpgradeMessage!.ActiveSelf);
        Assert.True(Upgrades.m_DamageButton!.Interactable);
        Tap(play, Upgrades.m_UpgradeBulletsButton);
        Assert.Equal(0, store.GetInt("GemsKey", -1));
        Assert.Equal("0", play.UI.gemsCountText!.Value);
        // The balance and its label are right after the tap's own frame, but the greyed-out state
        // is only promised one frame later.
        play.Frames(1);
        Assert.False(Upgrades.m_UpgradeBulletsButton.Interactable);
        Assert.False(Upgrades.m_BulletsUpgradeMessage.ActiveSelf);
        Assert.False(Upgrades.m_DamageButton.Interactable);
        Assert.False(Upgrades.m_DamageUpgradeMessage!.ActiveSelf);
    }

    [Fact]
    public void One_gem_short_the_button_is_greyed_and_two_presses_in_one_frame_change_nothing()
    {
        // 299 lies between the two prices, so only the bullets button is greyed out. This shows
        // that each button is judged by its own price.
        var store = WithGems(299);
        var play = Start(store);
        Assert.False(Upgrades.m_UpgradeBulletsButton!.Interactable);
        Assert.False(Upgrades.m_BulletsUpgradeMessage!.ActiveSelf);
        Assert.True(Upgrades.m_DamageButton!.Interactable);
        // Calling the method directly goes round the greyed-out button, so the purchase itself has
        // to refuse for lack of gems.
        Upgrades.BuyBulletsUpgrade();
        Upgrades.BuyBulletsUpgrade();
        play.Frames(FlightFrames + 2);
        Assert.Equal(299, store.GetInt("GemsKey", -1));
        // A refused purchase must leave the keys absent, not merely at their default values.
        Assert.False(store.HasKey("BaseBulletsUpgradePriceKey"));
        Assert.False(store.HasKey("BulletsKey"));
        Assert.Equal("300", Upgrades.m_UpgradeBulletsPriceText!.Value);
    }

    [Fact]
    public void The_bullet_is_saved_with_the_purchase_and_the_labels_and_counter_wait_for_the_icon()
    {
        var store = WithGems(1000);
        var play = Start(store);
        Upgrades.BuyBulletsUpgrade();
        // Paid, repriced and given at once, in the store; the labels and the counter wait for the icon.
        Assert.Equal(700, store.GetInt("GemsKey", -1));
        Assert.Equal(600, store.GetInt("BaseBulletsUpgradePriceKey", -1));
        Assert.Equal(2, store.GetInt("BulletsKey", -1));
        // Stops at frame 49 of the 53, when the icon is still in the air and the old texts must
        // stand. The 6 frames after that bring the total to 55, past the landing.
        play.Frames(FlightFrames - 4);
        Assert.Equal("300", Upgrades.m_UpgradeBulletsPriceText!.Value);
        Assert.Equal("1    >>    <color=yellow>2</color>", Upgrades.m_UpgradeBulletsValuesText!.Value);
        Assert.Equal("1", play.UI.m_BulletsCountText!.Value);
        play.Frames(6);
        Assert.Equal("600", Upgrades.m_UpgradeBulletsPriceText.Value);
        Assert.Equal("2    >>    <color=yellow>3</color>", Upgrades.m_UpgradeBulletsValuesText.Value);
        Assert.Equal("2", play.UI.m_BulletsCountText.Value);
        // Two more seconds show that the landing only updates the display: a second bullet given
        // there would make the count 3.
        play.Frames(120);
        Assert.Equal(2, store.GetInt("BulletsKey", -1));
        Assert.Equal(2, BulletsManager.s_Instance!.m_BulletsCount);
    }

    [Fact]
    public void The_damage_price_label_changes_at_the_press_and_the_multiplier_label_when_the_icon_lands()
    {
        var store = WithGems(1000);
        var play = Start(store);
        // Damage differs from bullets in one point: its price label changes in the call itself,
        // while both multiplier texts keep the old value until the landing.
        Upgrades.BuyDamageUpgrade();
        Assert.Equal("400", Upgrades.m_DamagePriceText!.Value);
        Assert.Equal("x1.0  >>  <color=yellow>x1.1</color>", Upgrades.m_DamageMultiplierText!.Value);
        Assert.Equal("x1.0", Upgrades.m_DamgeCountText!.Value);
        // The next hit already deals the bought damage, and the save holds it with its price.
        Assert.Equal(1.1f, store.GetFloat("DamageKey", -1f));
        Assert.Equal(400, store.GetInt("DamagePriceKey", -1));
        Assert.Equal(1.1f, UpgradesManager.m_DamageMultiplier);
        play.Frames(FlightFrames + 2);
        Assert.Equal("x1.1  >>  <color=yellow>x1.2</color>", Upgrades.m_DamageMultiplierText.Value);
        Assert.Equal("x1.1", Upgrades.m_DamgeCountText.Value);
        Assert.Equal(1.1f, store.GetFloat("DamageKey", -1f));
    }

    [Fact]
    public void Two_purchases_in_quick_succession_are_both_saved_at_their_presses_and_shown_one_landing_at_a_time()
    {
        var store = WithGems(10_000);
        var play = Start(store);
        Upgrades.BuyBulletsUpgrade();
        Upgrades.BuyDamageUpgrade();
        // Puts the second pair of icons 10 frames behind the first, so that there is a moment when
        // only the first pair has landed.
        play.Frames(10);
        Upgrades.BuyBulletsUpgrade();
        Upgrades.BuyDamageUpgrade();
        Assert.Equal(10_000 - 300 - 600 - 200 - 400, store.GetInt("GemsKey", -1));
        Assert.Equal(3, store.GetInt("BulletsKey", -1));
        Assert.Equal(900, store.GetInt("BaseBulletsUpgradePriceKey", -1));
        // The expected value is added up in steps of 0.1 because the comparison is exact, and
        // float rounding depends on how a sum is built.
        Assert.Equal(1f + 0.1f + 0.1f, store.GetFloat("DamageKey", -1f));
        Assert.Equal(600, store.GetInt("DamagePriceKey", -1));
        // The first icons land: one upgrade of each shown.
        play.Frames(FlightFrames - 8);
        Assert.Equal("2    >>    <color=yellow>3</color>", Upgrades.m_UpgradeBulletsValuesText!.Value);
        Assert.Equal("2", play.UI.m_BulletsCountText!.Value);
        Assert.Equal("x1.1", Upgrades.m_DamgeCountText!.Value);
        // Then the second ones.
        play.Frames(12);
        Assert.Equal("3    >>    <color=yellow>4</color>", Upgrades.m_UpgradeBulletsValuesText.Value);
        Assert.Equal("3", play.UI.m_BulletsCountText.Value);
        Assert.Equal("x1.2  >>  <color=yellow>x1.3</color>", Upgrades.m_DamageMultiplierText!.Value);
        Assert.Equal("x1.2", Upgrades.m_DamgeCountText.Value);
        Assert.Equal(3, BulletsManager.s_Instance!.m_BulletsCount);
    }

    /// <summary>What the save file holds as committed, by key (a float as its bit pattern).</summary>
    private static Dictionary<string, long> Committed(string file)
    {
        // A separate read-only connection sees only what the game's connection has committed,
        // which is what a new launch would find after a kill. With pooling off, disposing it
        // really closes the file instead of keeping a handle on it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // Rows of kind 3 are left out, and the value of each remaining row is read as a 64-bit
        // integer.
        command.CommandText = "SELECT key, value FROM kv WHERE kind != 3";
        using var reader = command.ExecuteReader();
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        while (reader.Read()) values[reader.GetString(0)] = reader.GetInt64(1);
        return values;
    }

    [Theory]
    [InlineData("bullets")]
    [InlineData("damage")]
    public void A_game_killed_at_any_frame_of_a_purchase_has_saved_all_of_it_or_none(string upgrade)
    {
        // Declared outside the store's block so that the profile is disposed last, after the
        // play-through and then the store have let go of the save file.
        using var profile = new TempProfile();
        using (var store = SqliteKeyValueStore.Open(profile.Directory))
        {
            store.SetInt("GemsKey", 1000);
            // Puts the 1000 gems on disk before play starts, so the file has a known state from
            // before the purchase.
            store.Commit();
            using var play = Start(store);
            var button = upgrade == "bullets" ? Upgrades.m_UpgradeBulletsButton! : Upgrades.m_DamageButton!;
            (long Gems, long? Price, long? Effect) before = (1000, null, null);
            (long Gems, long? Price, long? Effect) after = upgrade == "bullets"
                ? (700, 600, 2)
                : (800, 400, BitConverter.SingleToInt32Bits(1.1f));
            // The price and effect keys are compared together with the gems as one triple, so a
            // file with the gems taken but the price or the effect missing fails the test.
            string priceKey = upgrade == "bullets" ? "BaseBulletsUpgradePriceKey" : "DamagePriceKey";
            string effectKey = upgrade == "bullets" ? "BulletsKey" : "DamageKey";
            // The tap runs one frame itself, so the first pass of the loop already looks at the
            // file as the frame of the press left it.
            Tap(play, button);
            // A kill after any frame of the flight finds the file as the last frame's end committed it.
            for (int frame = 0; frame <= FlightFrames + 2; frame++)
            {
                // The file is read before the next frame runs, on each of 56 passes. Every pass
                // expects the finished purchase; the earlier state only appears in the failure
                // message. A missing price or effect key reads as null and so fails the
                // comparison.
                var saved = Committed(profile.SaveFile);
                (long, long?, long?) now = (saved["GemsKey"], saved.TryGetValue(priceKey, out var p) ? p : null, saved.TryGetValue(effectKey, out var e) ? e : null);
                Assert.True(now == after, $"frame {frame} of the flight: gems, price and {upgrade} saved as {now}, expected {after} (not {before})");
                play.Frames(1);
            }
        }
    }

    [Fact]
    public void A_gem_free_grant_raises_the_price_like_a_purchase_and_takes_no_gems()
    {
        // 50 gems cover neither price, so a grant that went through the normal balance check would
        // be refused, and one that charged would show in the balance.
        var store = WithGems(50);
        var play = Start(store);
        Upgrades.BuyBulletsUpgradeRewarded();
        Upgrades.SuccesCallbackDamage();
        play.Frames(FlightFrames + 2);
        Assert.Equal(50, store.GetInt("GemsKey", -1));
        Assert.Equal(600, store.GetInt("BaseBulletsUpgradePriceKey", -1));
        Assert.Equal(400, store.GetInt("DamagePriceKey", -1));
        Assert.Equal(2, store.GetInt("BulletsKey", -1));
        Assert.Equal(1.1f, store.GetFloat("DamageKey", -1f));
    }

    /// <summary>
    /// Each stored value is judged alone. In the third row the price of 900 is kept and 200 passes
    /// as exactly the base, while the infinite multiplier falls back to x1.0. The last row holds
    /// only acceptable values, which must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 0.5f, "300", "200", "x1.0")]
    [InlineData(-5, -1, float.NaN, "300", "200", "x1.0")]
    [InlineData(900, 200, float.PositiveInfinity, "900", "200", "x1.0")]
    [InlineData(300, 1000, 2.5f, "300", "1000", "x2.5")]
    public void A_stored_price_below_the_base_or_a_multiplier_below_1_or_not_finite_reads_as_the_default(
        int bulletsPrice, int damagePrice, float multiplier, string bulletsLabel, string damageLabel, string counter)
    {
        // All the values go in before Start, because the panel takes them from the store while it
        // starts up.
        var store = WithGems(0);
        store.SetInt("BaseBulletsUpgradePriceKey", bulletsPrice);
        store.SetInt("DamagePriceKey", damagePrice);
        store.SetFloat("DamageKey", multiplier);
        Start(store);
        Assert.Equal(bulletsLabel, Upgrades.m_UpgradeBulletsPriceText!.Value);
        Assert.Equal(damageLabel, Upgrades.m_DamagePriceText!.Value);
        Assert.Equal(counter, Upgrades.m_DamgeCountText!.Value);
    }

    [Fact]
    public void The_next_fight_hits_with_the_bought_multiplier()
    {
        // Exactly the price of one damage upgrade, bought before the fight begins.
        var store = WithGems(200);
        store.SetInt("currentLevelIndexKey", 7);
        store.SetInt("displayedLevelIndexKey", 8);
        var play = Start(store);
        Upgrades.BuyDamageUpgrade();
        play.Frames(FlightFrames + 2);
        Assert.Equal(1.1f, UpgradesManager.m_DamageMultiplier);
        // Plays for at most 5400 frames, 90 seconds at 60 a second, until the monster's health is
        // first saved, which marks the first hit.
        Assert.True(play.AutoplayUntil(() => store.HasKey("CurrentHealthKeyGrumbo"), 60 * 90));
        int number = play.UI.m_PlayerNumber!.currentNumber;
        // The hit is the multiplier times the player's number, rounded to a whole number with
        // halves going to the even one. For a number of 64 it would be 70.4, so 70, leaving 1430
        // of 1500.
        Assert.Equal(1500f - MathF.Round(1.1f * number, MidpointRounding.ToEven), store.GetFloat("CurrentHealthKeyGrumbo", -1f));
    }

    [Fact]
    public void The_autoplayer_buys_an_affordable_upgrade_from_the_start_screen()
    {
        var store = WithGems(1000);
        // Skips Start, so no frame has run before the autoplayer takes over on the start screen.
        var play = new PlayThrough(store);
        Assert.True(play.Autoplay(1));
        // Exactly one purchase is expected, though the 700 gems left after it would still cover
        // the next bullet at 600. The two stored values below show that it was the bullets
        // upgrade.
        Assert.Equal(1, play.Player.UpgradesBought);
        Assert.Equal(600, store.GetInt("BaseBulletsUpgradePriceKey", 0));
        Assert.Equal(2, store.GetInt("BulletsKey", 0));
    }
}
