/*
 * Runs the whole game without a window through GameRun, from a parsed command line to the exit
 * code, each time on a throwaway profile. Some tests look at the log and the save file, others at
 * the JSON summary that an autoplay run prints, which AutoplaySummary captures from the console.
 * The rest make a start fail and check the error and what is left on disk.
 */
using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Tests.App;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters here because
/// AutoplaySummary swaps the process-wide Console.Out.
/// </summary>
[Collection(GameCollection.Name)]
public class HeadlessRunTests
{
    [Theory]
    [InlineData("--headless --scene Demo --frames 600")]
    [InlineData("--headless --frames 600")]
    public void A_headless_run_ends_cleanly_with_no_warning(string line)
    {
        var profile = Directory.CreateTempSubdirectory("rr-run-");
        try
        {
            // The line is split at every space, so this works only where the path of the temporary
            // folder has none.
            var options = LaunchOptions.Parse($"{line} --profile {profile.FullName}".Split(' '), out var error);
            Assert.Null(error);
            var log = new MemoryLog();
            int code = new GameRun(options!, log).Run();
            Assert.Equal(0, code);
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
            Assert.True(File.Exists(Path.Combine(profile.FullName, "save.db")));
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void A_levels_run_from_a_fresh_profile_reports_its_fights()
    {
        var json = AutoplaySummary("--levels 5");
        // A failed level counts towards the five just as a completed one does, so the sum holds
        // however the runs turn out.
        Assert.Equal(5, json.GetProperty("completed").GetInt32() + json.GetProperty("failed").GetInt32());
        // Of the first five levels the third ends in a fight; a fight ends one of three ways.
        int won = json.GetProperty("fights_won").GetInt32(), lost = json.GetProperty("fights_lost").GetInt32();
        Assert.Equal(1, won + lost + json.GetProperty("fights_survived").GetInt32());
    }

    [Fact]
    public void The_forty_levels_from_a_fresh_profile_take_the_roster_to_the_second_island()
    {
        var json = AutoplaySummary("--seed 1 --levels 40");
        // Three kills finish the first island; the built-in player buys upgrades on the way.
        Assert.True(json.GetProperty("fights_won").GetInt32() >= 3);
        Assert.True(json.GetProperty("upgrades_bought").GetInt32() > 0);
        // The index counts from zero, so 1 is the second island.
        Assert.Equal(1, json.GetProperty("island_index").GetInt32());
        Assert.InRange(json.GetProperty("monster_index").GetInt32(), 0, 2);
    }

    [Fact]
    public void A_profile_that_is_a_file_is_an_error_naming_it()
    {
        // GetTempFileName also creates the file, empty, so the profile path already exists and is
        // not a folder.
        string file = Path.GetTempFileName();
        try
        {
            var options = LaunchOptions.Parse($"--headless --frames 5 --profile {file}".Split(' '), out _);
            var e = Assert.Throws<RungRunner.Engine.Store.ProfileException>(() => new GameRun(options!, new MemoryLog()).Run());
            Assert.Contains(file, e.Message);
            // Still empty: the refused start has written nothing into the file it was pointed at.
            Assert.Equal(0, new FileInfo(file).Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void An_unknown_scene_is_an_error_naming_the_file()
    {
        // A folder of its own, removed afterwards: the failed start still creates the save file in it.
        var profile = Directory.CreateTempSubdirectory("rr-none-");
        try
        {
            var options = LaunchOptions.Parse("--headless --scene NoSuchScene --frames 5".Split(' '), out _);
            // The profile is put in after parsing, so unlike in the other tests its path never
            // passes through the split at spaces.
            var e = Assert.Throws<ContentException>(() => new GameRun(options! with { Profile = profile.FullName }, new MemoryLog()).Run());
            Assert.Contains("NoSuchScene", e.Message);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void A_start_that_fails_closes_the_save_file_it_opened()
    {
        var profile = Directory.CreateTempSubdirectory("rr-fail-");
        try
        {
            var options = LaunchOptions.Parse($"--headless --scene NoSuchScene --frames 5 --profile {profile.FullName}".Split(' '), out _);
            // The scene is found missing only after the save has been opened. The check that
            // save.db exists confirms this; without it, an absent log file would prove nothing.
            Assert.Throws<ContentException>(() => new GameRun(options!, new MemoryLog()).Run());
            // The last connection to a WAL database removes its log when it closes; an open one keeps it.
            Assert.True(File.Exists(Path.Combine(profile.FullName, "save.db")));
            Assert.False(File.Exists(Path.Combine(profile.FullName, "save.db-wal")));
        }
        finally
        {
            profile.Delete(true);
        }
    }

    /// <summary>Runs <c>--headless --autoplay</c> with <paramref name="flags"/> on a fresh profile; the summary line it prints last.</summary>
    private static System.Text.Json.JsonElement AutoplaySummary(string flags)
    {
        var profile = Directory.CreateTempSubdirectory("rr-autoplay-");
        var output = new StringWriter();
        // Taken before the try, so that the finally block has the real console to restore even
        // when parsing fails.
        var console = Console.Out;
        try
        {
            var options = LaunchOptions.Parse($"--headless --autoplay {flags} --profile {profile.FullName}".Split(' '), out var error);
            Assert.Null(error);
            Console.SetOut(output);
            Assert.Equal(0, new GameRun(options!, new MemoryLog()).Run());
        }
        finally
        {
            // The console is put back before the delete, which can throw and would otherwise leave
            // later tests writing into this buffer.
            Console.SetOut(console);
            profile.Delete(true);
        }
        // Trim drops the final line break, so the last piece of the split is the summary and not
        // an empty string: "x\n{}\n" gives "{}". The document is not disposed, because the
        // returned element reads from its memory.
        return System.Text.Json.JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]).RootElement;
    }
}
