/*
 * Checks how ProfilePaths.Resolve turns a profile flag, an XDG value and a platform flag into one
 * folder path. The platform, home and app data folders are passed as arguments, so both platform
 * branches run on one machine. The tests compare strings or exceptions and create no folders. The
 * last one ties the literal name used here to the game's own constant.
 */
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

public sealed class ProfilePathsTests
{
    private const string Home = "/home/player";
    private const string AppData = "/appdata";

    /// <summary>
    /// An XDG value wins on both platforms, but only when absolute: the empty and relative rows
    /// fall through to the default. A flag path is normalized and gets no "rung-runner" appended.
    /// </summary>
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
        Assert.Equal(expected, ProfilePaths.Resolve(profileArg, "rung-runner", xdgDataHome, isLinux, Home, AppData));
    }

    [Fact]
    public void A_relative_profile_flag_is_taken_from_the_working_folder()
    {
        Assert.Equal(
            Path.Combine(Environment.CurrentDirectory, "my-profile"),
            ProfilePaths.Resolve("my-profile", "rung-runner", null, true, Home, AppData));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_profile_flag_is_refused(string profileArg)
    {
        var error = Assert.Throws<ArgumentException>(() => ProfilePaths.Resolve(profileArg, "rung-runner", null, true, Home, AppData));
        Assert.Contains("profile", error.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void A_folder_name_that_is_no_single_folder_is_refused(string folderName)
    {
        // The flag is null and the XDG value valid, so only the folder name can cause the
        // exception.
        Assert.Throws<ArgumentException>(() => ProfilePaths.Resolve(null, folderName, "/xdg", true, Home, AppData));
    }

    [Fact]
    public void The_game_keeps_its_profile_in_a_folder_named_rung_runner()
    {
        Assert.Equal("rung-runner", RungRunner.App.GameRun.ProfileFolderName);
    }
}
