/*
 * Starts the game as a child process and checks what reaches the terminal: exit code, standard
 * output and standard error. Requests for information must exit 0, and a wrong scene name must
 * exit 2 with the valid names and the usage.
 */
using System.Text.RegularExpressions;

namespace RungRunner.Tests.App;

/// <summary>What a player sees from the command line: the version, the help and a scene that does not exist.</summary>
public class PlayerFlagsTests
{
    [Fact]
    public void Version_prints_the_version_number_and_exits_0()
    {
        var run = ChildGame.Run(["--version"]);
        Assert.True(run.ExitCode == 0, run.Describe());
        // The anchors make the version line the entire output, so a stray log line fails the test.
        Assert.Matches(new Regex(@"^Rung Runner \d+\.\d+\.\d+\r?\n$"), run.Output);
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void Help_lists_the_controls_hot_keys_scenes_and_save_folder_and_exits_0()
    {
        // Redirecting XDG_DATA_HOME makes the printed save folder predictable on any machine.
        string data = Path.Combine(Path.GetTempPath(), "rung-runner-help-data");
        var run = ChildGame.Run(["--help"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });
        Assert.True(run.ExitCode == 0, run.Describe());
        foreach (var part in new[]
        {
            "usage: RungRunner [options]", "--version", "drag with the mouse", "arrow keys", "Esc", "pause",
            "F3", "F11", "full screen", "F12", "screenshot",
            "scenes (for --scene): Demo, Main, Missiles, Showroom, Splash",
            $"saves: {Path.Combine(data, "rung-runner")}",
        })
            Assert.Contains(part, run.Output);
        // The test hook stays out of the player's help.
        Assert.DoesNotContain("FAULT", run.Output);
    }

    /// <summary>
    /// The lower-case row shows that scene names are case-sensitive, as Main itself exists.
    /// </summary>
    [Theory]
    [InlineData("Foo")]
    [InlineData("main")]
    public void An_unknown_scene_names_the_scenes_there_are_and_exits_2(string scene)
    {
        var run = ChildGame.Run(["--headless", "--scene", scene, "--frames", "1"]);
        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains($"error: --scene {scene}: there is no scene '{scene}'; the scenes are Demo, Main, Missiles, Showroom, Splash", run.Error);
        // The message must speak of scene names and not of content paths.
        Assert.DoesNotContain("scenes/", run.Error);
        Assert.Contains("usage:", run.Error);
    }
}
