/*
 * Follows gems from the stored balance to the counter on screen. The clamping tests use Gems,
 * which builds a bare world holding only a GemsManager, while the payout and flight tests run a
 * whole PlayThrough and watch the coin pool, the counter text and the store as frames pass.
 * CountingStore lets a test tell one save from several. In the PlayThrough tests the manager is
 * reached through the static s_Instance, so the play-through has to exist first.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Screens;

/// <summary>The gem balance, its payouts and the icons that fly to the counter.</summary>
[Collection(GameCollection.Name)]
public sealed class GemsTests
{
    /// <summary>A memory store that counts the writes of each key.</summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public Dictionary<string, int> Writes { get; } = new();
        public int WritesOf(string key) => Writes.GetValueOrDefault(key);
        /// <summary>
        /// A key not yet written counts as 0, so its first write makes 1. Only the three setters
        /// call this; reads and deletes leave the counts alone.
        /// </summary>
        private void Count(string key) => Writes[key] = WritesOf(key) + 1;
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Count(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Count(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Count(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
    }

    /// <summary>
    /// The balance is stored and the store registered before the manager is added, because callers
    /// read m_GemsCount straight away without running a frame. A store passed in has its GemsKey
    /// overwritten.
    /// </summary>
    private static GemsManager Gems(int stored, IKeyValueStore? store = null)
    {
        var world = new World(1);
        store ??= new MemoryKeyValueStore();
        store.SetInt("GemsKey", stored);
        world.SetService(store);
        return new GameObject(world, "Managers").AddComponent<GemsManager>();
    }

    // stored balance → what the game reads
    [Theory]
    [InlineData(0, 0)]
    [InlineData(120, 120)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_stored_balance_below_zero_reads_as_zero(int stored, int read) => Assert.Equal(read, Gems(stored).m_GemsCount);

    // balance, change → balance after: a payout stops at the largest balance, a spend at zero
    [Theory]
    [InlineData(100, 250, 350)]
    [InlineData(int.MaxValue - 10, 250, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(100, -300, 0)]
    [InlineData(100, int.MinValue, 0)]
    public void Gem_counts_never_overflow(int balance, int change, int after)
    {
        var gems = Gems(balance);
        gems.AddGems(change);
        Assert.Equal(after, gems.m_GemsCount);
        gems = Gems(balance);
        // The same change is now made through RemoveGems with its sign turned, so a gain of 250
        // becomes a removal of -250 and must still add. Negating int.MinValue overflows back to
        // int.MinValue, so that row removes int.MaxValue instead, which also takes 100 down to
        // zero.
        gems.RemoveGems(change == int.MinValue ? int.MaxValue : -change);
        Assert.Equal(after, gems.m_GemsCount);
    }

    [Fact]
    public void Pending_gems_stop_at_the_largest_count_too()
    {
        var gems = Gems(0);
        gems.AddGemsPerLevel(int.MaxValue - 5);
        // The plain sum would pass int.MaxValue by 5 and wrap to a negative number.
        gems.AddGemsPerLevel(10);
        Assert.Equal(int.MaxValue, gems.GemsPerLevel());
    }

    [Fact]
    public void A_level_end_with_a_kill_saves_the_balance_once_with_the_gems_and_the_bonus()
    {
        var store = new CountingStore();
        store.SetInt("GemsKey", 100);
        var p = new PlayThrough(store);
        p.Frames(2);
        // Taken after the setup, because storing the starting 100 was itself counted as a write.
        int before = store.WritesOf("GemsKey");
        GemsManager.s_Instance!.AddGemsPerLevel(120);
        p.UI.monsterDead = true;
        p.UI.LevelComplete(1.5f);
        Assert.True(p.Until(() => p.UI.NextLevelButtonScreenCenter() != null, 60 * 8));
        Assert.Equal(before, store.WritesOf("GemsKey"));          // shown, not yet credited
        // The counter shows the stored 100, the level's 120 and a kill bonus of 500 together.
        Assert.Equal("720", p.UI.gemsCountText!.Value);

        p.Backend.Script.Tap(p.UI.NextLevelButtonScreenCenter()!.Value);
        p.Frames(2);
        Assert.Equal(before + 1, store.WritesOf("GemsKey"));
        Assert.Equal(720, store.GetInt("GemsKey"));
    }

    [Fact]
    public void A_coin_payout_flies_one_coin_per_gem_counts_up_per_landing_and_saves_once_when_the_last_lands()
    {
        var store = new CountingStore();
        store.SetInt("GemsKey", 50);
        var p = new PlayThrough(store);
        p.Frames(2);
        var anim = p.World.Find("UI/Canvas/CompletePanel/GemsRow")!.GetComponent<GemsAnimation>()!;
        // With no payout under way, all the coins rest in the pool.
        Assert.Equal(anim.maxCoins, anim.IdleCoins);
        int before = store.WritesOf("GemsKey");

        anim.AddGems(20);
        p.Frames(1);
        Assert.Equal(anim.maxCoins - 20, anim.IdleCoins);
        var counts = new HashSet<string>();
        // Runs until the coins are all back, or for 1.5 seconds at most, so a stuck coin fails the
        // assert below instead of hanging the test. The write count is checked only while a coin
        // is still out, since the last landing is the one that saves.
        for (int i = 0; i < 90 && anim.IdleCoins < anim.maxCoins; i++)
        {
            p.Frames(1);
            counts.Add(p.UI.gemsCountText!.Value);
            if (anim.IdleCoins < anim.maxCoins) Assert.Equal(before, store.WritesOf("GemsKey"));
        }
        Assert.Equal(anim.maxCoins, anim.IdleCoins);
        Assert.Equal(before + 1, store.WritesOf("GemsKey"));
        Assert.Equal(70, store.GetInt("GemsKey"));
        Assert.Equal(70, GemsManager.s_Instance!.m_GemsCount);
        Assert.Equal("70", p.UI.gemsCountText!.Value);
        // The set holds each distinct counter text once, so a counter that jumped from 50 straight
        // to 70 would fail here.
        Assert.True(counts.Count > 5, $"the counter counted up in {counts.Count} steps");
        Assert.Equal(0, anim.Coins);
    }

    // gems paid out at once (the pool holds 30) → credited
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(30, 30)]
    [InlineData(45, 45)]
    public void A_payout_larger_than_the_pool_still_credits_every_gem(int amount, int credited)
    {
        var store = new MemoryKeyValueStore();
        var p = new PlayThrough(store);
        p.Frames(2);
        var anim = p.World.Find("UI/Canvas/CompletePanel/GemsRow")!.GetComponent<GemsAnimation>()!;
        // For 45 gems the 30 coins cannot carry one gem each, yet the full 45 must be credited and
        // the coins all be back within 90 frames. Zero and negative amounts credit nothing.
        anim.AddGems(amount);
        p.Frames(90);
        Assert.Equal(credited, GemsManager.s_Instance!.m_GemsCount);
        Assert.Equal(anim.maxCoins, anim.IdleCoins);
    }

    [Fact]
    public void The_x3_payout_pays_the_level_gems_once()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        GemsManager.s_Instance!.AddGemsPerLevel(12);
        var anim = p.World.Find("UI/Canvas/CompletePanel/GemsRow")!.GetComponent<GemsAnimation>()!;
        anim.AddGemsPerLevelX3();
        p.Frames(90);
        // Despite the X3 in the method's name, 12 pending gems add 12 to the balance, not 36.
        Assert.Equal(12, GemsManager.s_Instance.m_GemsCount);
    }

    [Fact]
    public void An_icon_flight_lands_on_the_end_takes_its_size_calls_back_once_and_its_icon_is_reused()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        var anim = p.UI.m_CollectedGemsAnim!;
        var canvas = anim.Canvas!;
        // Searches the canvas's direct children afresh on each call and includes hidden icons, so
        // an icon created by a later flight would raise the count compared at the end.
        List<GameObject> Icons()
        {
            var list = new List<GameObject>();
            for (int i = 0; i < canvas.ChildCount; i++)
                if (canvas.GetChild(i).GameObject.Name == "FlyingGem") list.Add(canvas.GetChild(i).GameObject);
            return list;
        }
        // Each of the two flights of the level end has its icon ready, hidden, from the start.
        int made = Icons().Count;
        Assert.Equal(2, made);
        Assert.All(Icons(), i => Assert.False(i.ActiveSelf));

        int calls = 0;
        anim.PlayCollectAnimation(() => calls++);
        p.Frames(1);
        // Exactly one icon may be active. It is kept in a variable because the second flight is
        // expected to use this same object.
        var icon = Assert.Single(Icons(), i => i.ActiveSelf).GetComponent<RectTransform>()!;
        var start = anim.m_StartPos!.Transform.Position;
        Assert.Equal(start.X, icon.Transform.Position.X, 1);
        p.Frames(6);                                              // 0.117 s: still waiting for its delay
        Assert.Equal(start.X, icon.Transform.Position.X, 1);
        Assert.Equal(0, calls);
        p.Frames(48);                                             // 0.92 s: arrived
        Assert.Equal(1, calls);
        Assert.False(icon.GameObject.ActiveSelf);
        // Half a second more shows that the callback is not repeated after the landing.
        p.Frames(30);
        Assert.Equal(1, calls);

        // A flight may be started without a callback. Its 52 frames are 0.867 s, just short of the
        // 55 by which the first flight had landed, and the five frames further down carry it past
        // the end.
        anim.PlayCollectAnimation(null);
        p.Frames(52);                                             // near its end: the end's size
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.Equal(anim.m_EndPos!.Size.X, icon.SizeDelta.X, 0);
        p.Frames(5);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(made, Icons().Count);
    }
}
