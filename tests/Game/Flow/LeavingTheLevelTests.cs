using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

/// <summary>A level that is already on its way out (a second press of the next-level button, a reload at the same time).</summary>
[Collection(GameCollection.Name)]
public sealed class LeavingTheLevelTests
{
    // what follows the first next-level press in the same scene
    [Theory]
    [InlineData("press again")]
    [InlineData("reload")]
    public void A_level_advances_and_credits_its_gems_once(string second)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(GemsManager.c_GemsKey, 100);
        var f = new FlowFixture(5, store).LoadMain();
        f.Frames(2);
        GemsManager.s_Instance!.AddGemsPerLevel(30);
        var levels = f.LevelsManager;

        levels.SaveGemsPerLevel();
        levels.GoToNextLevel();
        f.Frames(3);
        if (second == "reload") levels.ReloadLevel();
        else
        {
            levels.SaveGemsPerLevel();
            levels.GoToNextLevel();
        }
        f.Seconds(1.5f);

        Assert.Equal(2, f.Loads);
        Assert.Equal("Level_2", f.BuiltLevel);
        Assert.Equal(2, store.GetInt(LevelsManager.c_DisplayedLevelIndexKey));
        Assert.Equal(1, store.GetInt(LevelsManager.c_CurrentLevelIndexKey));
        Assert.Equal(2, LevelMapUI.s_ReachedLevelNumber);
        Assert.Equal(1, UIManager.s_NextLevelCounter);
        Assert.Equal(130, store.GetInt(GemsManager.c_GemsKey));
    }
}
