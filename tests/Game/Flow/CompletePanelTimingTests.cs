using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

/// <summary>When the level screens' buttons grow in.</summary>
[Collection(GameCollection.Name)]
public sealed class CompletePanelTimingTests
{
    [Fact]
    public void With_a_dead_monster_the_next_level_button_waits_for_the_bonus_count()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, 100);
        var p = new PlayThrough(store);
        p.Frames(2);
        var ui = p.UI;
        var gems = GemsManager.s_Instance!;
        gems.AddGemsPerLevel(30);
        ui.monsterDead = true;
        ui.LevelComplete(1.5f);
        var button = ui.nextLevelButtonTranform!.Transform;

        p.Frames(92);                                           // 1.53 s: the panel with the bonus row
        Assert.True(ui.m_MonsterBonusGemsUI!.ActiveSelf);
        p.Frames(174);                                          // 4.43 s: past when a plain level's button is up
        Assert.Equal("+30", ui.gemsPerLevelText!.Value);
        Assert.Equal("130", ui.gemsCountText!.Value);
        Assert.Equal(0f, button.LocalScale.X);
        p.Frames(88);                                           // 5.9 s: the bonus has counted up, its icon is flying
        Assert.Equal($"+{gems.m_MonsterBonusGemsCount}", ui.m_MonsterBonusGemsText!.Value);
        Assert.Equal("130", ui.gemsCountText.Value);
        p.Frames(32);                                           // 6.43 s: the bonus icon has arrived
        Assert.Equal((130 + gems.m_MonsterBonusGemsCount).ToString(), ui.gemsCountText.Value);
        Assert.Equal(0f, button.LocalScale.X);
        p.Frames(44);                                           // 7.17 s: grown in
        Assert.Equal(1f, button.LocalScale.X, 3);
    }

    // displayed level → whether the rewarded grow button grows in (between 0.9 s and 1.4 s after the start)
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(17, true)]
    public void The_rewarded_grow_button_grows_in_from_the_second_level_on(int displayed, bool shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, displayed);
        var f = new FlowFixture(3, store).LoadMain();
        var grow = new GameObject(f.World, "RewardedGrow");
        grow.Transform.SetParent(f.UI.Transform, false);
        f.UI.rewardedGrowButton = grow.AddComponent<RectTransform>();
        grow.Transform.LocalScale = Vector3.Zero;

        f.Seconds(0.88f);
        Assert.Equal(0f, grow.Transform.LocalScale.X);
        f.Seconds(0.25f);
        if (shown) Assert.InRange(grow.Transform.LocalScale.X, 0.01f, 0.99f);
        f.Seconds(0.35f);
        Assert.Equal(shown ? 1f : 0f, grow.Transform.LocalScale.X, 3);
        f.Seconds(2f);
        Assert.Equal(shown ? 1f : 0f, grow.Transform.LocalScale.X, 3);
    }
}
