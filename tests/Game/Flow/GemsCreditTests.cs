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
        for (int i = 0; i < gems; i++) GemsManager.s_Instance!.AddGemsPerLevel(10);
        f.UI.monsterDead = monsterDead;
        f.LevelsManager.SaveGemsPerLevel();
        Assert.Equal(expected, GemsManager.s_Instance!.m_GemsCount);
        Assert.Equal(expected, store.GetInt(GemsManager.c_GemsKey));
    }

    [Fact]
    public void Pending_gems_of_a_level_that_is_reloaded_are_lost_and_the_balance_kept()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, 40);
        var f = new FlowFixture(1, store).LoadMain();
        GemsManager.s_Instance!.AddGemsPerLevel(30);
        f.LoadMain();
        Assert.Equal(0, GemsManager.s_Instance!.GemsPerLevel());
        Assert.Equal(40, GemsManager.s_Instance.m_GemsCount);
    }
}
