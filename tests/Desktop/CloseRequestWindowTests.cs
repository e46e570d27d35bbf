using RungRunner.Tests.Store;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// The real game in a window, closed with its close button: one WM_DELETE_WINDOW request, as a window manager sends
/// it, must end the game with exit 0, whatever the game is doing when it comes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CloseRequestWindowTests
{
    // A generous bound for a loaded machine: the game needs well under a second, and one that missed the request never ends.
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(15);

    private static string Game => Path.Combine(AppContext.BaseDirectory, "RungRunner.dll");

    [WindowFact]
    public void One_close_request_ends_the_game_on_every_start_at_any_moment()
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        string[] splash = [], run = ["--scene", "Main", "--autoplay"];
        // (how the game starts, seconds from the window appearing to the request): from before the first frame is
        // drawn, through the splash and the start screen, to the middle of a run.
        var starts = new (string[] Args, double Seconds)[]
        {
            (run, 0), (splash, 0), (run, 0.05), (splash, 0.3), (run, 0.3),
            (splash, 1.0), (run, 0.8), (run, 1.5), (splash, 2.0), (run, 2.5),
        };
        for (int i = 0; i < starts.Length; i++)
        {
            using var profile = new TempProfile();
            using var game = Start(starts[i].Args, profile.Directory);
            var window = WindowOf(game);
            Thread.Sleep(TimeSpan.FromSeconds(starts[i].Seconds));
            X11CloseRequest.Send(Display, window);
            var result = game.Finish(s_exit);
            Assert.True(result.ExitCode == 0,
                $"start {i + 1} ({string.Join(' ', starts[i].Args)}, request after {starts[i].Seconds} s): {result.Describe()}");
        }
    }

    [WindowFact]
    public void One_close_request_ends_the_game_while_it_is_paused()
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        for (int i = 0; i < 3; i++)
        {
            using var profile = new TempProfile();
            // The keyboard plays (the built-in player would take the input): an arrow starts the run, Escape pauses it.
            using var game = Start(["--scene", "Main"], profile.Directory);
            var window = WindowOf(game);
            Thread.Sleep(1000);
            X11Input.Press(Display, X11Input.Right);
            Thread.Sleep(500);
            X11Input.Press(Display, X11Input.Escape);
            // The game's own screenshot shows that the pause panel is up before the request comes.
            X11Input.Press(Display, X11Input.F12);
            var shot = Screenshots.WaitForOne(profile.Directory, TimeSpan.FromSeconds(20));
            Assert.True(shot != null, $"start {i + 1}: no F12 screenshot appeared");
            int green = PngFile.Read(shot).Count(150, 380, 390, 420, Screenshots.ResumeGreen);
            Assert.True(green > 2000, $"start {i + 1}: the pause panel's resume button is not showing ({green} green pixels)");
            X11CloseRequest.Send(Display, window);
            var result = game.Finish(s_exit);
            Assert.True(result.ExitCode == 0, $"start {i + 1}, paused: {result.Describe()}");
        }
    }

    private static string Display => Environment.GetEnvironmentVariable("DISPLAY")!;

    private static WindowProcess.RunningProgram Start(string[] args, string profile) =>
        WindowProcess.StartProgram(Game, [.. args, "--profile", profile, "--window", "540x960"], "the game");

    private static ulong WindowOf(WindowProcess.RunningProgram game)
    {
        var window = X11CloseRequest.WaitForWindow(Display, game.Id, TimeSpan.FromSeconds(60));
        if (window == 0) Assert.Fail("the game's window did not appear: " + game.Finish(TimeSpan.Zero).Describe());
        return window;
    }
}
