/*
 * Builds the forty shipped levels in a booted world and checks them by the components they hold,
 * then checks which levels LevelsManager picks once the list has been played through. Tests that
 * look at a level get it from BuildLevel, which boots the world on its first call and later writes
 * the saved index and reloads "Main". The world and the store are instance fields, and xUnit makes
 * a new instance for each test case, so levels built in one case share them but cases do not. The
 * draw test plays through its own PlayThrough instead.
 */
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Content;

namespace RungRunner.Tests.Game.Flow;

/// <summary>The shipped level list against the rules of the sequence and of the level design.</summary>
[Collection(GameCollection.Name)]
public sealed class ShippedLevelListTests
{
    /// <summary>
    /// Zero-based indices into the list: 4 stands for Level_5 and 39 for Level_40, so these are the
    /// level numbers divisible by five.
    /// </summary>
    private static readonly int[] s_Bonus = { 4, 9, 14, 19, 24, 29, 34, 39 };

    [Fact]
    public void The_list_holds_forty_levels_with_a_bonus_at_every_fifth_place()
    {
        Assert.Equal(40, ShippedLevels.Names.Count);
        Assert.Equal(Enumerable.Range(1, 40).Select(n => $"Level_{n}"), ShippedLevels.Names);
        // The content loader comes from the world, which is null until a first level has been
        // built.
        BuildLevel(1);
        var content = _world!.GetService<ContentLoader>();
        for (int i = 0; i < 40; i++)
        {
            var level = BuildLevel(i + 1);
            bool bonus = s_Bonus.Contains(i);
            // Compared in both directions: an ordinary level that meets the bonus layout fails as
            // much as a bonus level that does not.
            Assert.Equal(bonus, IsBonusLayout(level));
        }
        Assert.Equal(40, content.Levels.Count);
    }

    [Fact]
    public void Past_the_list_the_draw_keeps_to_the_sequence_rules()
    {
        var p = new PlayThrough(seed: 11);
        // As if the whole list was played: level 40 is on, the next one is the first drawn.
        p.Store.SetInt("currentLevelIndexKey", 39);
        // The two keys count differently: index 39 is Level_40, whose displayed number is 40. Both
        // are written before the scene loads.
        p.Store.SetInt("displayedLevelIndexKey", 40);
        p.World.LoadSceneNow("Main");
        int previous = 39;
        var bonusSeen = new HashSet<int>();
        // 200 draws, of which 40 (45, 50, ... 240) fall on a bonus place.
        for (int number = 41; number <= 240; number++)
        {
            var before = p.Levels;
            p.Levels.GoToNextLevel();
            // Going to the next level replaces the manager, so the wait ends only when a new
            // instance is there; the checks below then read the new level and not the old one.
            Assert.True(p.Until(() => LevelsManager.s_Instance != before && LevelsManager.s_Instance != null, 120));
            int index = p.Levels.CurrentLevelIndex;
            Assert.Equal($"Level_{index + 1}", p.Levels.CurrentLevel!.Name);
            Assert.Equal(number, p.Levels.displayedLevelIndex);
            if (number % 5 == 0)
            {
                // Only the first six bonus indices, 4 to 29, may be drawn again; 34 and 39 may
                // not.
                Assert.Contains(index, s_Bonus.Take(6));
                bonusSeen.Add(index);
            }
            else
            {
                // Indices 0 and 1, the first two levels, stay out of the draw. The repeat check
                // looks one level back only, so the same ordinary level may return after a bonus
                // level in between.
                Assert.InRange(index, 2, 38);
                Assert.DoesNotContain(index, s_Bonus);
                Assert.NotEqual(previous, index);
            }
            previous = index;
        }
        // All six must turn up within the 40 bonus draws; the fixed seed keeps this outcome the
        // same on each run.
        Assert.Equal(6, bonusSeen.Count);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Indices), MemberType = typeof(ShippedLevels))]
    public void Each_level_runs_25_to_45_seconds_and_says_what_it_is_about_in_its_first_line(int index)
    {
        var level = BuildLevel(index + 1);
        var player = _world!.FindWithTag("Player")!.GetComponent<PlayerMovement>()!;
        var finish = level.GetComponentsInChildren<FinishLine>(true).Single();
        // Straight distance over forward speed, with no slowing counted: 300 units at speed 10
        // would give 30 s.
        float seconds = (finish.Transform.Position.Z - player.Transform.Position.Z) / player.m_MoveForwardSpeed;
        Assert.InRange(seconds, 25f, 45f);

        var first = File.ReadLines(Path.Combine(ContentLoader.DefaultRoot, "levels", $"Level_{index + 1}.json")).First();
        Assert.StartsWith($"// Level {index + 1}", first);
        // The length includes the prefix: "// Level 7" takes 10 characters, so at least 21 more
        // must follow.
        Assert.True(first.Length > 30, first);
    }

    [Fact]
    public void Every_kind_of_track_object_has_appeared_by_level_10()
    {
        var seen = new HashSet<string>();
        for (int n = 1; n <= 10; n++)
        {
            var level = BuildLevel(n);
            // Direction, value and movement make one label, so a moving X2 gate enters as
            // "multiply X2 moving" and does not count as "multiply X2".
            foreach (var g in level.GetComponentsInChildren<GateController>(true))
                seen.Add((g.multiply ? "multiply " : "divide ") + g.m_CurrentGateValue + (g.isMoving ? " moving" : ""));
            foreach (var f in level.GetComponentsInChildren<CollectibleNumber>(true)) seen.Add(f.m_ShouldPlayerFall ? "falling figure" : "figure");
            foreach (var c in level.GetComponentsInChildren<Component>(true)) seen.Add(c.GetType().Name);
        }
        string[] expected =
        [
            "multiply X2", "multiply X4", "divide X2", "divide X4", "multiply X2 moving", "figure", "falling figure",
            "NumberWallController", "Obstacle", "WaterController", "JumpRamp", "SkateboardController", "Magnet", "Shield",
            "GemController", "FinishLine", "EndingBoard", "EndingBoardV2", "MonsterController",
        ];
        // Except leaves the expected names that were not seen; further component names in the set
        // do no harm.
        Assert.Empty(expected.Except(seen));
    }

    [Fact]
    public void No_two_levels_lay_out_the_same_track()
    {
        var layouts = new Dictionary<string, int>();
        for (int n = 1; n <= 40; n++)
        {
            var level = BuildLevel(n);
            // The key rounds X to a tenth and Z to a whole unit and is sorted, so neither build
            // order nor a tiny shift makes two tracks differ. Gems and ending boards are left out:
            // levels that differ only in those count as the same.
            var items = level.GetComponentsInChildren<Component>(true)
                .Where(c => c is GateController or CollectibleNumber or NumberWallController or Obstacle or WaterController or JumpRamp or Magnet or Shield or SkateboardController)
                .Select(c => $"{c.GetType().Name}@{c.Transform.Position.X:0.0},{c.Transform.Position.Z:0}")
                .Order();
            string key = string.Join(';', items);
            Assert.False(layouts.TryGetValue(key, out int other), $"levels {other} and {n} lay out the same track");
            layouts[key] = n;
        }
    }

    /// <summary>Nothing that can end a run, plain boards, and gems everywhere.</summary>
    private static bool IsBonusLayout(GameObject level)
    {
        // All is true for an empty list, so a level without figures or gates still passes those
        // two conditions.
        bool harmless = level.GetComponentsInChildren<Obstacle>(true).Count == 0
            && level.GetComponentsInChildren<WaterController>(true).Count == 0
            && level.GetComponentsInChildren<NumberWallController>(true).Count == 0
            && level.GetComponentsInChildren<EndingBoardV2>(true).Count == 0
            && level.GetComponentsInChildren<CollectibleNumber>(true).All(f => !f.m_ShouldPlayerFall)
            && level.GetComponentsInChildren<GateController>(true).All(g => g.multiply);
        return harmless && level.GetComponentsInChildren<GemController>(true).Count >= 40;
    }

    /// <summary>
    /// Shared by the boot and the later reloads, so an index written here is what the next load of
    /// "Main" reads.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private World? _world;

    /// <summary>Builds level <paramref name="number"/> into "Main" (the world is booted once, then reloaded).</summary>
    private GameObject BuildLevel(int number)
    {
        if (_world == null)
        {
            _world = Boot(number);
            // This test's thread plays in this world from now on, as the game's loop would.
            _world.Enter();
        }
        else
        {
            // The stored index is zero-based while the number is not: level 5 is saved as 4.
            _store.SetInt("currentLevelIndexKey", number - 1);
            _world.LoadSceneNow("Main");
        }
        return LevelsManager.s_Instance!.CurrentLevel!;
    }

    private World Boot(int number) =>
        GameBoot.Create(new GameBootOptions { Store = _store, StartLevel = number, Scene = "Main", Log = new MemoryLog() });
}
