/*
 * Runs the hats shop inside the real game, through taps on the screen or direct calls to
 * StoreManager, and checks both what is saved and what is shown. Open builds a game from a seeded
 * store and taps the shop open; Tap, Worn and Framed then act on it and read it back. The store is
 * the link between loads: handing the same one to Open again stands for a restart. Gems, the worn
 * index and the bought marks are read from it directly, apart from the labels and models on
 * screen.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Progression;

/// <summary>The shipped hats shop: buying, wearing, the frame, the hat on the character, and the gift of gems.</summary>
[Collection(GameCollection.Name)]
public sealed class HatsShopTests
{
    /// <summary>An icon's flight: 0.125 s of delay and 0.75 s in the air.</summary>
    private const int FlightFrames = 53;

    private static (PlayThrough Play, StoreManager Shop) Open(MemoryKeyValueStore store)
    {
        // This static outlives a world, so it goes back to 0 before the game is built; otherwise
        // one test's opened shop would show up in the next. The two frames let the scene settle
        // before the shop is checked to be closed and its button is tapped.
        ApplovinMAXInit.s_FirstTimeValue = 0;
        var play = new PlayThrough(store);
        play.Frames(2);
        var shopObject = play.World.Find("UI/Canvas/StartPanel/Shop")!;
        Assert.False(shopObject.ActiveSelf);
        var open = play.World.Find("UI/Canvas/StartPanel/ShopButton")!.GetComponent<Button>()!;
        Tap(play, open);
        Assert.True(shopObject.ActiveSelf);
        return (play, shopObject.GetComponent<StoreManager>()!);
    }

    private static MemoryKeyValueStore WithGems(int gems)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GemsKey", gems);
        return store;
    }

    private static void Tap(PlayThrough play, Button button)
    {
        // The tap goes to the middle of the button's rectangle on screen and travels through the
        // input script, so it takes the next frames for the button to react.
        var r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        play.Backend.Script.Tap(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        play.Frames(2);
    }

    private static HatButton Hat(StoreManager shop, int i) => shop.Hats[i].GetComponent<HatButton>()!;

    /// <summary>The hat models shown on the character's head.</summary>
    private static string[] Worn(PlayThrough play)
    {
        // All active models are listed in child order, so comparing with a single name also proves
        // that no second hat is left on.
        var hats = play.World.Find("Player/Model/Body/Head/Hats")!.Transform;
        var shown = new List<string>();
        for (int i = 0; i < hats.ChildCount; i++)
            if (hats.GetChild(i).GameObject.ActiveSelf) shown.Add(hats.GetChild(i).GameObject.Name);
        return shown.ToArray();
    }

    /// <summary>
    /// Single throws when no frame or more than one is active, so each use also checks that exactly
    /// one hat is framed.
    /// </summary>
    private static int Framed(StoreManager shop) =>
        Enumerable.Range(0, shop.Hats.Length).Single(i => Hat(shop, i).frameImage!.ActiveSelf);

    [Fact]
    public void Nine_hats_modelled_the_free_cap_worn_and_framed_at_first()
    {
        var (play, shop) = Open(WithGems(0));
        Assert.Equal(9, shop.Hats.Length);
        Assert.Equal(new[] { "Cap" }, Worn(play));
        Assert.Equal(0, Framed(shop));
        for (int i = 0; i < 9; i++) Assert.Equal(i, Hat(shop, i).index);
        // The free cap has no price label at all, so code that touches priceText must allow for
        // null.
        Assert.Null(Hat(shop, 0).priceText);
        Assert.Equal("300", Hat(shop, 1).priceText!.Value);
        // Every hat is a model of its own.
        var hats = play.World.Find("Player/Model/Body/Head/Hats")!.Transform;
        Assert.Equal(9, hats.ChildCount);
        Assert.Equal(9, Enumerable.Range(0, 9).Select(i => hats.GetChild(i).GameObject.Name).Distinct().Count());
    }

    [Fact]
    public void Buying_at_exactly_the_price_wears_frames_and_hides_the_price_and_a_restart_keeps_it()
    {
        // Hat 3 costs 800, so the balance lands on exactly 0: a balance equal to the price is
        // enough.
        var store = WithGems(800);
        var (play, shop) = Open(store);
        Tap(play, shop.Hats[3]);
        Assert.Equal(0, store.GetInt("GemsKey", -1));
        Assert.Equal("0", play.UI.gemsCountText!.Value);
        Assert.Equal(3, store.GetInt("hatCurrentIndexKey", -1));
        Assert.Equal(1, store.GetInt("isBought3", -1));
        Assert.False(Hat(shop, 3).priceText!.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Crown" }, Worn(play));
        Assert.Equal(3, Framed(shop));

        // The second game shares only the store with the first, so the crown, its frame and the
        // hidden price must come from saved keys. Hat 4, which was not bought, keeps its price.
        var (again, shop2) = Open(store);
        Assert.Equal(new[] { "Crown" }, Worn(again));
        Assert.Equal(3, Framed(shop2));
        Assert.False(Hat(shop2, 3).priceText!.GameObject.ActiveSelf);
        Assert.True(Hat(shop2, 4).priceText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_free_hat_is_worn_whatever_the_balance_and_writes_only_the_worn_index()
    {
        var store = WithGems(0);
        store.SetInt("isBought2", 1);
        store.SetInt("hatCurrentIndexKey", 2);
        var (play, shop) = Open(store);
        Assert.Equal(new[] { "CowboyHat" }, Worn(play));
        Tap(play, shop.Hats[0]);
        Assert.Equal(0, store.GetInt("hatCurrentIndexKey", -1));
        // Hat 0 counts as owned without a mark, so choosing it leaves no isBought0 key behind.
        Assert.False(store.HasKey("isBought0"));
        Assert.Equal(1, store.GetInt("isBought2", -1));
        for (int i = 3; i < 9; i++) Assert.False(store.HasKey("isBought" + i));
        Assert.Equal(new[] { "Cap" }, Worn(play));
        Assert.Equal(0, Framed(shop));
        // Wearing an owned hat again costs nothing.
        Tap(play, shop.Hats[2]);
        Assert.Equal(new[] { "CowboyHat" }, Worn(play));
        Assert.Equal(0, store.GetInt("GemsKey", -1));
    }

    [Fact]
    public void Too_few_gems_change_nothing()
    {
        var store = WithGems(499);
        var (play, shop) = Open(store);
        Tap(play, shop.Hats[2]);
        Assert.Equal(499, store.GetInt("GemsKey", -1));
        // HasKey tells a key that was not written from one written with a default value; a refused
        // purchase must leave neither.
        Assert.False(store.HasKey("isBought2"));
        Assert.False(store.HasKey("hatCurrentIndexKey"));
        Assert.Equal(new[] { "Cap" }, Worn(play));
        Assert.Equal(0, Framed(shop));
    }

    [Fact]
    public void Two_taps_on_a_hat_in_one_frame_charge_once()
    {
        var store = WithGems(1000);
        var (play, shop) = Open(store);
        // SelectHat is called directly because Tap runs two frames, and both calls have to fall
        // before the next one. Hat 1 costs 300, so 1000 becomes 700; a second charge would leave
        // 400.
        shop.SelectHat(shop.Hats[1]);
        shop.SelectHat(shop.Hats[1]);
        play.Frames(1);
        Assert.Equal(700, store.GetInt("GemsKey", -1));
        Assert.Equal(new[] { "TopHat" }, Worn(play));
    }

    /// <summary>
    /// Three ways to be invalid: 5 is a real hat without a bought mark, 9 is marked bought but lies
    /// past the last index of 8, and -2 lies before the first.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(9, true)]
    [InlineData(-2, false)]
    public void A_stored_hat_not_owned_or_out_of_range_wears_the_free_hat(int stored, bool markBought)
    {
        var store = WithGems(0);
        store.SetInt("hatCurrentIndexKey", stored);
        if (markBought) store.SetInt("isBought" + stored, 1);
        var (play, shop) = Open(store);
        Assert.Equal(new[] { "Cap" }, Worn(play));
        Assert.Equal(0, Framed(shop));
    }

    [Fact]
    public void The_hat_stays_on_through_the_run_and_the_fight()
    {
        var store = WithGems(0);
        store.SetInt("isBought7", 1);
        store.SetInt("hatCurrentIndexKey", 7);
        store.SetInt("currentLevelIndexKey", 7);
        store.SetInt("displayedLevelIndexKey", 8);
        var play = new PlayThrough(store);
        // The hat is checked once the level has started and again when aiming begins, with limits
        // of 600 and 5400 frames, or 10 and 90 seconds.
        Assert.True(play.AutoplayUntil(() => play.UI.levelStarted, 600));
        Assert.Equal(new[] { "PropellerBeanie" }, Worn(play));
        Assert.True(play.AutoplayUntil(() => PlayerAim.s_CanAim, 60 * 90));
        Assert.Equal(new[] { "PropellerBeanie" }, Worn(play));
    }

    [Fact]
    public void Opening_the_shop_marks_the_first_run()
    {
        var store = WithGems(0);
        Open(store);
        // Open set the static to 0 and the store began without this key, so both values come from
        // opening the shop.
        Assert.Equal(1, store.GetInt("s_FirstTimeKey", -1));
        Assert.Equal(1, ApplovinMAXInit.s_FirstTimeValue);
    }

    [Fact]
    public void The_gift_saves_250_gems_once_per_load_at_the_payout_and_shows_them_when_its_icon_lands()
    {
        var store = WithGems(10);
        var (play, shop) = Open(store);
        var ads = (FakeAdMediation)play.World.GetService<IAdMediation>()!;
        ads.InitializeSdk();
        ApplovinMAXManager.s_Instance!.LoadRewardedAd();
        // The button becomes usable only after the ad service is started and an ad has loaded,
        // which may take some frames.
        Assert.True(play.Until(() => shop.m_RewardedStoreButtonPortrait!.Interactable, 120));
        Tap(play, shop.m_RewardedStoreButtonPortrait!);
        // The video pays out: the gems are saved at once, then fly to the counter, which shows them when they land.
        Assert.True(play.Until(() => store.GetInt("GemsKey", -1) != 10, 120));
        // The balance is saved as 10 + 250 at the payout, while the label still reads 10 until the
        // icon arrives.
        Assert.Equal(260, store.GetInt("GemsKey", -1));
        Assert.Equal("10", play.UI.gemsCountText!.Value);
        // 0.875 s at 60 frames a second is 52.5 frames, rounded up to 53; two more give the label
        // time to change.
        play.Frames(FlightFrames + 2);
        Assert.Equal("260", play.UI.gemsCountText!.Value);
        // Another ad is ready here, so the button is off because the gift was taken and not for
        // want of a video.
        Assert.True(ApplovinMAXManager.s_Instance.IsRewardedAdReady());
        Assert.False(shop.m_RewardedStoreButtonPortrait!.Interactable);
        // A second video's payout in the same load gives nothing.
        shop.SuccesCallbackGemsRewarded();
        // Ninety frames outlast a whole flight, so a late second credit would show by now.
        play.Frames(90);
        Assert.Equal(260, store.GetInt("GemsKey", -1));

        // The limit lasts for one load only: a new game on the same store offers the gift again.
        var (again, shop2) = Open(store);
        var ads2 = (FakeAdMediation)again.World.GetService<IAdMediation>()!;
        ads2.InitializeSdk();
        ApplovinMAXManager.s_Instance!.LoadRewardedAd();
        Assert.True(again.Until(() => shop2.m_RewardedStoreButtonPortrait!.Interactable, 120));
    }

    [Fact]
    public void Two_payouts_before_the_first_gift_lands_credit_it_once()
    {
        var store = WithGems(0);
        var (play, shop) = Open(store);
        shop.SuccesCallbackGemsRewarded();
        // Nothing runs between the two calls, so the first icon is still in flight; crediting both
        // would save 500.
        shop.SuccesCallbackGemsRewarded();
        play.Frames(90);
        Assert.Equal(250, store.GetInt("GemsKey", -1));
    }
}
