/*
 * Checks the score that a level shows on its complete panel. One test lets the autoplayer finish a
 * fight level and compares the total with the damage of a single hit, then completes a run level
 * without a fight to see 0. The other feeds ScoreManager directly to reach the upper limit.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Screens;

/// <summary>The level's score on the complete panel: the damage dealt to the monster.</summary>
[Collection(GameCollection.Name)]
public sealed class ScoreTests
{
    [Fact]
    public void A_fight_level_shows_the_sum_of_its_hits_and_a_run_level_shows_0()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("currentLevelIndexKey", 2);                // the third level ends in a fight
        store.SetInt("displayedLevelIndexKey", 3);
        var p = new PlayThrough(store);
        p.Frames(2);
        // The wait ends on a win or a loss and gives up after 7200 frames, two minutes of play.
        Assert.True(p.AutoplayUntil(() => p.UI.IsCompletePanelShown || p.UI.levelFailed, 60 * 120));
        int score = ScoreManager.s_Instance!.m_ScorePerLevel;
        // Every bullet of the fight deals the same damage: the character's number times the multiplier.
        int perHit = (int)MonsterController.Damage(UpgradesManager.m_DamageMultiplier, p.World.FindWithTag("Player")!.GetComponent<PlayerNumber>()!.currentNumber);
        // At least one hit must have landed. Requiring a positive hit also keeps the remainder
        // below from dividing by zero.
        Assert.True(score >= perHit && perHit > 0, $"score {score}, a hit deals {perHit}");
        // Equal hits can only add up to a multiple of one hit, so a remainder would mean damage
        // counted partly or from elsewhere.
        Assert.Equal(0, score % perHit);
        Assert.Equal(score.ToString(), p.World.Find("UI/Canvas/CompletePanel/ScoreRow/Amount")!.GetComponent<RungRunner.Engine.Text>()!.Value);

        var first = new PlayThrough(new MemoryKeyValueStore());
        first.Frames(2);
        first.UI.LevelComplete(1.5f);
        // 100 frames outlast the 1.5 s passed to LevelComplete, which are 90 frames.
        first.Frames(100);
        Assert.Equal("0", first.World.Find("UI/Canvas/CompletePanel/ScoreRow/Amount")!.GetComponent<RungRunner.Engine.Text>()!.Value);
    }

    [Fact]
    public void The_score_stops_at_the_largest_count()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        var score = ScoreManager.s_Instance!;
        score.GetScore(int.MaxValue - 1);
        // A plain int sum would wrap round to a large negative number here; the score has to stay
        // at the maximum.
        score.GetScore(5);
        Assert.Equal(int.MaxValue, score.m_ScorePerLevel);
    }
}
