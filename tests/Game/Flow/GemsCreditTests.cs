/*
 * Checks when the gems picked up in a level and the 500-gem monster bonus reach the saved balance.
 * Two tests build a small scene through FlowFixture and call the managers directly; the other
 * plays the shipped game through PlayThrough and follows the saved balance, the counter text and
 * the next-level press. The store has to be filled before the scene is built, because the loaded
 * managers start from it. GemsManager.s_Instance is looked up again after a load, since pending
 * gems belong to the scene and the balance to the store.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

[Collection(GameCollection.Name)]
public sealed class GemsCreditTests
{
    [Theory]
    // saved balance, track gems picked up, monster killed → balance credited and saved
    [InlineData(0, 12, true, 620)]
    [InlineData(0, 12, false, 120)]
    [InlineData(250, 0, false, 250)]
    [InlineData(250, 0, true, 750)]
    public void The_level_credit_adds_the_track_gems_and_the_monster_bonus_and_saves_at_once(int saved, int gems, bool monsterDead, int expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, saved);
        var f = new FlowFixture(1, store).LoadMain();
        // Each pick-up adds 10, so the first case is 12 * 10 pending gems plus 500 for the kill:
        // 620.
        for (int i = 0; i < gems; i++) GemsManager.s_Instance!.AddGemsPerLevel(10);
        f.UI.monsterDead = monsterDead;
        f.LevelsManager.SaveGemsPerLevel();
        Assert.Equal(expected, GemsManager.s_Instance!.m_GemsCount);
        Assert.Equal(expected, store.GetInt(GemsManager.c_GemsKey));
    }

    [Fact]
    public void A_kill_saves_its_bonus_with_the_move_to_the_next_monster_and_the_next_level_press_adds_only_the_level_gems()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, 40);
        store.SetInt("currentLevelIndexKey", 7);
        store.SetInt("displayedLevelIndexKey", 8);
        store.SetFloat("CurrentHealthKeyGrumbo", 100f);
        var play = new PlayThrough(store, seed: 1);
        Assert.True(play.AutoplayUntil(() => play.UI.monsterDead, 60 * 90));
        // Frame by frame up to the roster's step: the kill and its bonus are never saved apart.
        for (int frame = 0; frame < 60 * 3 && !store.HasKey("MonsterCurrentIndexKey"); frame++)
        {
            // The -1 default tells a missing key from a saved balance, so a key deleted by mistake
            // fails here too.
            Assert.Equal(40, store.GetInt(GemsManager.c_GemsKey, -1));
            play.Frames(1);
        }
        Assert.Equal(1, store.GetInt("MonsterCurrentIndexKey", -1));
        Assert.Equal(540, store.GetInt(GemsManager.c_GemsKey, -1));

        // The panel still counts from the balance before the bonus: the level's gems land first, then the bonus.
        Assert.True(play.Until(() => play.UI.IsCompletePanelShown, 60 * 12));
        // Read once the complete panel is up, when the run is over and the pending amount no
        // longer grows.
        int levelGems = GemsManager.s_Instance!.GemsPerLevel();
        Assert.True(play.Until(() => play.UI.gemsCountText!.Value != "40", 60 * 4));
        Assert.Equal((40 + levelGems).ToString(System.Globalization.CultureInfo.InvariantCulture), play.UI.gemsCountText!.Value);
        Assert.True(play.Until(() => play.UI.NextLevelButtonScreenCenter() != null, 60 * 6));
        Assert.Equal((40 + levelGems + 500).ToString(System.Globalization.CultureInfo.InvariantCulture), play.UI.gemsCountText.Value);
        Assert.Equal(540, store.GetInt(GemsManager.c_GemsKey, -1));

        play.Backend.Script.Tap(play.UI.NextLevelButtonScreenCenter()!.Value);
        play.Frames(2);
        // The 500 were saved with the kill, so the press may add only the level's own gems. With
        // 120 of them the balance goes from 540 to 660, not to 1160.
        Assert.Equal(40 + levelGems + 500, store.GetInt(GemsManager.c_GemsKey, -1));
        Assert.Equal(9, store.GetInt("displayedLevelIndexKey", -1));
    }

    [Fact]
    public void Pending_gems_of_a_level_that_is_reloaded_are_lost_and_the_balance_kept()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, 40);
        var f = new FlowFixture(1, store).LoadMain();
        GemsManager.s_Instance!.AddGemsPerLevel(30);
        // A second load without SaveGemsPerLevel in between drops the 30 pending gems.
        f.LoadMain();
        Assert.Equal(0, GemsManager.s_Instance!.GemsPerLevel());
        Assert.Equal(40, GemsManager.s_Instance.m_GemsCount);
    }
}
