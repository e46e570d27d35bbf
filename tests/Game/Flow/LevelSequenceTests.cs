/*
 * Checks which level template comes next, and how the displayed number, the level map window and
 * the win counter advance with it. Each test loads the main scene with a list of a given length,
 * calls GoToNextLevel, and lets enough time pass for the reload before it reads the new
 * LevelsManager. Template indices are zero-based, while displayed levels and the "Level_n" names
 * start at 1. Up to the list's length the templates come in order; after that they are drawn, with
 * every fifth displayed level taken from the bonus templates.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

[Collection(GameCollection.Name)]
public sealed class LevelSequenceTests
{
    /// <summary>
    /// Zero-based indices of the bonus templates Level_5, Level_10 and so on up to Level_30. Index
    /// 34 is not among them, so the test of 40 levels accepts it as an ordinary draw.
    /// </summary>
    private static readonly int[] s_Bonus = { 4, 9, 14, 19, 24, 29 };

    [Fact]
    public void A_fresh_profile_plays_the_list_in_order_then_draws_by_the_rules()
    {
        var f = new FlowFixture(40).LoadMain();
        Assert.Equal("Level_1", f.BuiltLevel);
        Assert.Equal(1, f.LevelsManager.displayedLevelIndex);

        int previous = -1;
        var bonusSeen = new HashSet<int>();
        for (int level = 2; level <= 400; level++)
        {
            f.LevelsManager.GoToNextLevel();
            // The reload needs this time; read earlier, f.LevelsManager could still be the one of
            // the level just left.
            f.Seconds(1.2f);
            int index = f.LevelsManager.CurrentLevelIndex;
            Assert.Equal(level, f.LevelsManager.displayedLevelIndex);
            Assert.Equal($"Level_{index + 1}", f.BuiltLevel);
            Assert.Equal(index, f.Store.GetInt(LevelsManager.c_CurrentLevelIndexKey, -1));
            Assert.Equal(level, f.Store.GetInt(LevelsManager.c_DisplayedLevelIndexKey, -1));
            // Level 40 is the last in order, with index 39. Level 41 is the first draw and level
            // 45 the first bonus draw.
            if (level <= 40) Assert.Equal(level - 1, index);
            else if (level % 5 == 0)
            {
                Assert.Contains(index, s_Bonus);
                bonusSeen.Add(index);
            }
            else
            {
                Assert.InRange(index, 2, 38);
                Assert.DoesNotContain(index, s_Bonus);
                // Only ordinary draws have to differ from the level before; a bonus draw may
                // repeat an earlier bonus template.
                Assert.NotEqual(previous, index);
            }
            previous = index;
        }
        // Levels 45 to 400 give 72 bonus draws, enough for all six templates to turn up.
        Assert.Equal(s_Bonus.Length, bonusSeen.Count);
        // One advance for each of the levels 2 to 400.
        Assert.Equal(399, UIManager.s_NextLevelCounter);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_short_list_never_reaches_past_its_end(int count)
    {
        var f = new FlowFixture(count).LoadMain();
        int previous = 0;
        for (int level = 2; level <= 120; level++)
        {
            f.LevelsManager.GoToNextLevel();
            f.Seconds(0.75f);
            int index = f.LevelsManager.CurrentLevelIndex;
            Assert.InRange(index, 0, count - 1);
            // The smallest bonus index is 4, so a list shorter than five has no bonus template and
            // only the range check applies on a fifth level.
            if (level > count && level % 5 == 0 && count >= 5) Assert.Contains(index, s_Bonus);
            // A list of one can only repeat itself, hence the count > 1 condition.
            if (level > count && level % 5 != 0 && count > 1) Assert.NotEqual(previous, index);
            if (level > count && level % 5 != 0 && count >= 5) Assert.DoesNotContain(index, s_Bonus);
            previous = index;
        }
    }

    [Fact]
    public void A_list_of_five_plays_in_order_then_alternates_between_the_middle_ones_and_the_bonus_one()
    {
        var f = new FlowFixture(5).LoadMain();
        var picks = new List<int>();
        for (int level = 2; level <= 30; level++)
        {
            f.LevelsManager.GoToNextLevel();
            f.Seconds(0.75f);
            picks.Add(f.LevelsManager.CurrentLevelIndex);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, picks.Take(4));
        for (int level = 6; level <= 30; level++)
        {
            // The first pick belongs to level 2, so level 10 is found at picks[8].
            int index = picks[level - 2];
            // Ordinary draws run from index 2 to count - 2, which leaves 2 and 3 in a list of
            // five. The only bonus index is 4.
            if (level % 5 == 0) Assert.Equal(4, index);
            else Assert.Contains(index, new[] { 2, 3 });
        }
    }

    /// <summary>
    /// With five levels the valid indices are 0 to 4, so 5 is the nearest value past the end.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(5)]
    [InlineData(-3)]
    public void A_saved_level_index_outside_the_list_plays_the_first_level_with_one_warning(int saved)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, saved);
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, 7);
        var f = new FlowFixture(5, store).LoadMain();
        Assert.Equal("Level_1", f.BuiltLevel);
        Assert.Equal(7, f.LevelsManager.displayedLevelIndex);
        Assert.Single(f.Log.Warnings);
        // Falling back to the first level does not overwrite the saved index on load.
        Assert.Equal(saved, store.GetInt(LevelsManager.c_CurrentLevelIndexKey));
    }

    [Fact]
    public void A_saved_level_inside_the_list_is_built()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, 3);
        var f = new FlowFixture(5, store).LoadMain();
        Assert.Equal("Level_4", f.BuiltLevel);
        Assert.Empty(f.Log.Warnings);
    }

    /// <summary>
    /// The window is the first number of a block of ten and the place counts from 1 within it.
    /// Leaving level 10 leads to level 11, which is window 11, place 1.
    /// </summary>
    [Theory]
    // displayed level before the advance, map window before → window and reached place after
    [InlineData(1, 1, 1, 1, 2)]
    [InlineData(9, 1, 9, 1, 10)]
    [InlineData(10, 1, 10, 11, 1)]
    [InlineData(11, 11, 1, 11, 2)]
    [InlineData(20, 11, 10, 21, 1)]
    public void The_map_window_moves_on_every_tenth_level(int displayed, int window, int reached, int windowAfter, int reachedAfter)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, displayed);
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, 0);
        store.SetInt(LevelMapUI.c_DisplayedLevelNumbersKey, window);
        store.SetInt(LevelMapUI.c_ReachedLevelNumberKey, reached);
        var f = new FlowFixture(40, store).LoadMain();
        f.Frames(1);
        f.LevelsManager.GoToNextLevel();
        // Checked without running a frame: the window and place are moved and saved inside
        // GoToNextLevel, before the scene changes.
        Assert.Equal(windowAfter, LevelMapUI.s_DisplayedLevelNumbers);
        Assert.Equal(reachedAfter, LevelMapUI.s_ReachedLevelNumber);
        Assert.Equal(windowAfter, store.GetInt(LevelMapUI.c_DisplayedLevelNumbersKey));
        Assert.Equal(reachedAfter, store.GetInt(LevelMapUI.c_ReachedLevelNumberKey));
    }

    [Fact]
    public void The_level_counters_stop_at_the_largest_number_instead_of_wrapping()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("displayedLevelIndexKey", int.MaxValue);
        store.SetInt("displayedLevelNumbersKey", int.MaxValue);
        store.SetInt("reachedLevelNumberKey", int.MaxValue);
        var f = new FlowFixture(5, store).LoadMain();
        f.Seconds(0.5f);
        // This counter is static and not taken from the store, so it is set by hand after the
        // load.
        UIManager.s_NextLevelCounter = int.MaxValue;

        // One plain increment of int.MaxValue would wrap to a negative number. The later rounds
        // repeat the advance from values that have been saved and loaded again.
        for (int win = 0; win < 3; win++)
        {
            f.LevelsManager.GoToNextLevel();
            f.Seconds(1.2f);
            Assert.Equal(int.MaxValue, f.LevelsManager.displayedLevelIndex);
            Assert.Equal(int.MaxValue, store.GetInt("displayedLevelIndexKey"));
            Assert.Equal(int.MaxValue, store.GetInt("reachedLevelNumberKey"));
            // The window start need not stay at the maximum; it only must not turn negative or
            // zero.
            Assert.True(store.GetInt("displayedLevelNumbersKey") > 0);
            Assert.Equal(int.MaxValue, UIManager.s_NextLevelCounter);
            Assert.InRange(f.LevelsManager.CurrentLevelIndex, 0, 4);
        }
    }
}
