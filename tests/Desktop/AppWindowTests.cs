using RungRunner.Engine.Store;
using RungRunner.Tests.Store;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>The real executable in a window, as a player starts it: its own screenshot of the start screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class AppWindowTests : IDisposable
{
    private readonly TempProfile _profile = new();

    public void Dispose() => _profile.Dispose();

    private static bool Light(byte r, byte g, byte b) => r > 220 && g > 220 && b > 220;
    // The current cell of the level map, #F2C94C or near it.
    private static bool Yellow(byte r, byte g, byte b) => r > 200 && g > 160 && b < 120;

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_ends_the_run_with_exit_1_and_says_why()
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        // A file where the shot's folder should be.
        var blocker = Path.Combine(_profile.Directory, "taken");
        File.WriteAllText(blocker, "");
        var run = WindowProcess.RunProgram(Path.Combine(AppContext.BaseDirectory, "RungRunner.dll"),
            ["--scene", "Main", "--frames", "30", "--screenshot", Path.Combine(blocker, "shot.png"), "--profile", _profile.Directory], "the game");
        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("error: The screenshot " + Path.Combine(blocker, "shot.png") + " could not be saved", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [WindowTheory]
    // the level map cell the saved progress has reached: it and the cells before it are drawn filled
    [InlineData(1)]
    [InlineData(3)]
    public void The_start_screen_shows_the_level_label_and_fills_the_level_map_up_to_the_reached_cell(int reached)
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        if (reached > 1)
        {
            using var store = SqliteKeyValueStore.Open(_profile.Directory);
            store.SetInt("currentLevelIndexKey", reached - 1);
            store.SetInt("displayedLevelIndexKey", reached);
            store.SetInt("reachedLevelNumberKey", reached);
        }
        var shot = Path.Combine(_profile.Directory, "start.png");
        var run = WindowProcess.RunProgram(Path.Combine(AppContext.BaseDirectory, "RungRunner.dll"),
            ["--scene", "Main", "--frames", "240", "--screenshot", shot, "--profile", _profile.Directory, "--seed", "1"], "the game");
        Assert.True(run.ExitCode == 0, run.Describe());

        var png = PngFile.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
        // The label hangs 250 units (125 px) from the top in portrait.
        int label = png.Count(180, 100, 360, 150, Light);
        Assert.True(label > 300, $"only {label} light pixels in the level label");
        for (int cell = 1; cell <= 5; cell++)
        {
            // Cells sit 50 px apart from x 45, y 192; two strips of their inside, clear of the ring and the digit
            // (a completed cell's white tick covers part of them).
            int x = 45 + (cell - 1) * 50;
            int filled = png.Count(x - 11, 186, x - 5, 199, Yellow) + png.Count(x + 5, 186, x + 11, 199, Yellow);
            if (cell <= reached) Assert.True(filled > 60, $"cell {cell} is not filled: {filled} yellow pixels");
            else Assert.True(filled < 10, $"cell {cell} is filled: {filled} yellow pixels");
        }
    }

    [WindowFact]
    public void A_stored_window_larger_than_the_screen_opens_fitted_to_the_screen()
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        var placement = Path.Combine(_profile.Directory, "window.json");
        File.WriteAllText(placement, "{\"width\": 9000, \"height\": 7000, \"x\": 10, \"y\": 10}");
        var shot = Path.Combine(_profile.Directory, "big.png");
        var run = WindowProcess.RunProgram(Path.Combine(AppContext.BaseDirectory, "RungRunner.dll"),
            ["--scene", "Main", "--frames", "30", "--screenshot", shot, "--profile", _profile.Directory], "the game");
        Assert.True(run.ExitCode == 0, run.Describe());

        var png = PngFile.Read(shot);
        Assert.True(png.Width < 9000 && png.Height < 7000, $"the window opened at {png.Width}x{png.Height}");
        // What it kept for the next start is the fitted window, on the screen.
        Assert.Equal($"{{\"width\": {png.Width}, \"height\": {png.Height}, \"x\": 0, \"y\": 0}}", File.ReadAllText(placement).Trim());
    }
}
