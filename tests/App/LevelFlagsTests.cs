/*
 * Covers the flags that pick a starting level or validate the level list, first as parsed options,
 * then as a booted world, then through the program's entry point. The boot test reads its results
 * from both the running level manager and the key-value store, because the flag has to overwrite
 * the saved progress too. Level numbers on the command line start at 1, while the saved current
 * index starts at 0.
 */
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.App;

/// <summary>--level N (a fresh run on level N) and --validate-levels on the command line.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelFlagsTests
{
    [Theory]
    [InlineData("--level")]
    [InlineData("--level 0")]
    [InlineData("--level -3")]
    [InlineData("--level two")]
    [InlineData("--level 3 --scene Showroom")]
    [InlineData("--validate-levels --autoplay")]
    [InlineData("--validate-levels --profile /tmp/x")]
    public void Bad_level_flags_are_refused_with_a_reason(string line)
    {
        var options = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// A null level means the flag was not given. Naming the Main scene beside --level is accepted,
    /// unlike Showroom in the refused rows.
    /// </summary>
    [Theory]
    [InlineData("--level 7", 7, false)]
    [InlineData("--level 7 --scene Main --headless", 7, false)]
    [InlineData("--validate-levels", null, true)]
    [InlineData("--validate-levels --headless", null, true)]
    public void Level_flags_are_read(string line, int? level, bool validate)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal((level, validate), (o!.Level, o.ValidateLevels));
    }

    [Theory]
    // level → the template built, the map's first cell and the current cell
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 3)]
    [InlineData(10, 1, 10)]
    [InlineData(11, 11, 1)]
    public void Level_n_builds_the_nth_template_numbered_and_mapped_as_n(int level, int firstCell, int currentCell)
    {
        var store = new MemoryKeyValueStore();
        // A save further on: the flag replaces its level with a fresh start on the one asked for.
        store.SetInt("currentLevelIndexKey", 4);
        store.SetInt("displayedLevelIndexKey", 77);
        var world = GameBoot.Create(new GameBootOptions { Store = store, StartLevel = level, Scene = "Main", Log = new MemoryLog() });
        var content = world.GetService<ContentLoader>();
        var levels = world.Singleton<LevelsManager>()!;
        Assert.Equal(content.Levels[level - 1].Name, levels.CurrentLevel!.Name);
        Assert.Equal(level, levels.displayedLevelIndex);
        // The fallback of -1 is no valid index, so a key that was never written fails the
        // comparison.
        Assert.Equal(level - 1, store.GetInt("currentLevelIndexKey", -1));
        // The map counts in tens: level 10 is cell 10 of the map that starts at 1, and level 11 is
        // cell 1 of the map that starts at 11.
        Assert.Equal(firstCell, store.GetInt("displayedLevelNumbersKey", -1));
        Assert.Equal(currentCell, store.GetInt("reachedLevelNumberKey", -1));
    }

    [Fact]
    public void A_level_past_the_end_of_the_list_prints_the_usage_and_exits_2()
    {
        var profile = Directory.CreateTempSubdirectory("rr-level-");
        var errors = new StringWriter();
        var before = Console.Error;
        try
        {
            Console.SetError(errors);
            // The parser alone cannot refuse 9999, since the limit depends on the loaded level
            // list. The frame limit ends the run soon if the level were accepted, and the
            // temporary profile keeps it off real saves.
            int code = Program.Main(["--headless", "--level", "9999", "--frames", "5", "--profile", profile.FullName]);
            Assert.Equal(2, code);
            Assert.Contains("--level 9999: the level list has levels 1 to", errors.ToString());
            Assert.Contains("usage:", errors.ToString());
        }
        finally
        {
            Console.SetError(before);
            profile.Delete(true);
        }
    }
}
