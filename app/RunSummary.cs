using System.Text.Json;
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>The one JSON line an autoplay run of N levels ends with: the player's counts and where the save stands.</summary>
internal static class RunSummary
{
    public static string Of(Autoplay.AutoPlayer autoplay, IKeyValueStore store)
    {
        var summary = new Dictionary<string, int>
        {
            ["started"] = autoplay.Started,
            ["completed"] = autoplay.Completed,
            ["failed"] = autoplay.Failed,
            ["fights_won"] = autoplay.FightsWon,
            ["fights_lost"] = autoplay.FightsLost,
            ["fights_survived"] = autoplay.FightsSurvived,
            ["displayed_level"] = store.GetInt(Game.LevelsManager.c_DisplayedLevelIndexKey, 1),
            ["upgrades_bought"] = autoplay.UpgradesBought,
            // Where the roster stands, as stored: the monster within its group and the group (its island), from 0.
            ["monster_index"] = store.GetInt(Game.MonsterHolder.c_MonsterCurrentIndexKey, 0),
            ["island_index"] = store.GetInt(Game.MonsterGroupsHolder.c_MonsterGroupCurrentIndexKey, 0),
        };
        return JsonSerializer.Serialize(summary);
    }
}
