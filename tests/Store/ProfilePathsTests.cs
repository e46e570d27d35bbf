/*
 * Checks where the save folder is placed and when the choice is refused. The first class calls the
 * path resolver with the environment passed in as arguments, so no real home folder or variable
 * affects the result. The second starts the real game as a child process with a broken HOME and
 * looks at its exit code, its output and the folder it was started from.
 */
using RungRunner.Engine.Store;
using RungRunner.Harness;

namespace RungRunner.Tests.Store;

public sealed class ProfilePathsTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata";

    /// <summary>
    /// The last argument stands in for the disk: only the two constant folders exist. Any other
    /// home or application-data folder is therefore reported as missing.
    /// </summary>
    private static string Resolve(string? profileArg, string? xdgDataHome, bool isLinux = true, string home = Home, string appData = AppData) =>
        ProfilePaths.Resolve(profileArg, "rung-runner", xdgDataHome, isLinux, home, appData, folder => folder is Home or AppData);

    [Theory]
    [InlineData("/given/dir", "/xdg", true, "/given/dir")]
    [InlineData("/given/dir/../other", null, true, "/given/other")]
    [InlineData(null, "/xdg", true, "/xdg/rung-runner")]
    [InlineData(null, "/xdg", false, "/xdg/rung-runner")]
    [InlineData(null, null, true, "/home/player/.local/share/rung-runner")]
    [InlineData(null, "", true, "/home/player/.local/share/rung-runner")]
    [InlineData(null, "relative/xdg", true, "/home/player/.local/share/rung-runner")]
    [InlineData(null, null, false, "/appdata/rung-runner")]
    public void The_profile_folder_follows_flag_then_xdg_then_the_platform_default(
        string? profileArg, string? xdgDataHome, bool isLinux, string expected)
    {
        // The cases run in order of precedence: the flag wins over XDG, and an empty or relative
        // XDG value counts as unset, so the platform default applies.
        Assert.Equal(expected, Resolve(profileArg, xdgDataHome, isLinux));
    }

    [Fact]
    public void A_relative_profile_flag_is_taken_from_the_working_folder()
    {
        Assert.Equal(
            Path.Combine(Environment.CurrentDirectory, "my-profile"),
            Resolve("my-profile", null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_profile_flag_is_refused(string profileArg)
    {
        var error = Assert.Throws<ArgumentException>(() => Resolve(profileArg, null));
        Assert.Contains("profile", error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_folder_name_that_is_no_single_folder_is_refused(string folderName)
    {
        // The XDG folder is a full path and every folder is said to exist, which leaves the folder
        // name as the only cause for refusal.
        Assert.Throws<ArgumentException>(() =>
            ProfilePaths.Resolve(null, folderName, "/xdg", true, Home, AppData, _ => true));
    }

    // A home of "" is what is left when HOME is unset or empty and the user has no home folder on record either.
    [Theory]
    [InlineData(null, true, "", "there is no home folder (HOME) to keep the save in")]
    [InlineData("", true, "player", "the home folder (HOME) 'player' is not a full path")]
    [InlineData("relative/xdg", true, "./player", "the home folder (HOME) './player' is not a full path")]
    [InlineData(null, true, "/home/gone", "the home folder (HOME) '/home/gone' does not exist")]
    [InlineData(null, false, "", "there is no application-data folder to keep the save in")]
    public void With_no_usable_home_the_default_profile_is_refused_naming_the_profile_flag(
        string? xdgDataHome, bool isLinux, string folder, string problem)
    {
        // The same value goes in as home and application data, so the isLinux flag alone decides
        // which of the two the message speaks of.
        var error = Assert.Throws<ProfileException>(() => Resolve(null, xdgDataHome, isLinux, home: folder, appData: folder));

        Assert.Contains(problem, error.Message);
        Assert.Contains("--profile DIR", error.Message);
    }

    [Theory]
    [InlineData("/given", null, "/given")]
    [InlineData(null, "/xdg", "/xdg/rung-runner")]
    public void The_profile_flag_and_a_full_xdg_folder_need_no_home(string? profileArg, string? xdgDataHome, string expected)
    {
        // An empty home would be refused if it were looked at, so success shows that it is not
        // needed here.
        Assert.Equal(expected, Resolve(profileArg, xdgDataHome, home: ""));
    }

    [Fact]
    public void The_game_keeps_its_profile_in_a_folder_named_rung_runner()
    {
        Assert.Equal("rung-runner", RungRunner.App.GameRun.ProfileFolderName);
    }
}

/// <summary>
/// Started from some folder with no usable home, the real game says so and exits 1, instead of keeping a save in
/// the folder it was started from.
/// </summary>
public sealed class DefaultProfileFolderTests : IDisposable
{
    /// <summary>
    /// Serves as the child's working folder and must stay empty, so nothing else may be written
    /// into it.
    /// </summary>
    private readonly TempProfile _start = new();

    public void Dispose() => _start.Dispose();

    [Theory]
    [InlineData("relative-home", null)]
    [InlineData("missing", null)]
    [InlineData("missing", "relative-data")]
    public void With_no_usable_home_the_game_says_error_names_the_profile_flag_and_exits_1(string home, string? xdgDataHome)
    {
        var game = Child.Game("--headless", "--frames", "1");
        game.WorkingDirectory = _start.Directory;
        // "missing" becomes a full path that does not exist, while "relative-home" is passed as it
        // stands; the two reach different refusals.
        game.Environment["HOME"] = home == "missing" ? Path.Combine(_start.Directory, "no-such-home") : home;
        // The child inherits the environment of the test run, so a variable set there has to be
        // removed or it would supply a usable folder.
        if (xdgDataHome is null) game.Environment.Remove("XDG_DATA_HOME");
        else game.Environment["XDG_DATA_HOME"] = xdgDataHome;

        var (code, output, error, timedOut) = Child.Run(game, TimeSpan.FromSeconds(60));

        Assert.False(timedOut);
        Assert.True(code == 1, $"exit {code}: {error}");
        Assert.StartsWith("error: ", error);
        Assert.Contains("--profile", error);
        // Three spaces and "at" begin a .NET stack trace line; the player should see a message,
        // not a trace.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("", output);
        // A relative home resolved against the working folder would leave a save here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_start.Directory));
    }
}
