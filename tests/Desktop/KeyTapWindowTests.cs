using RungRunner.Tests.Store;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// The real game in a window, played with quick key taps: a key pressed and let go before the next frame (an
/// automation tool, a light finger on a low frame rate) still counts as pressed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyTapWindowTests
{
    [WindowFact]
    public void A_tap_of_Escape_pauses_and_a_tap_of_F12_saves_a_screenshot_of_the_pause_panel()
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        using var profile = new TempProfile();
        using var game = WindowProcess.StartProgram(Path.Combine(AppContext.BaseDirectory, "RungRunner.dll"),
            ["--scene", "Main", "--profile", profile.Directory, "--window", "540x960"], "the game");
        var window = X11CloseRequest.WaitForWindow(display, game.Id, TimeSpan.FromSeconds(60));
        if (window == 0) Assert.Fail("the game's window did not appear: " + game.Finish(TimeSpan.Zero).Describe());
        Thread.Sleep(1000);

        X11Input.Tap(display, X11Input.Escape);
        Thread.Sleep(500);
        X11Input.Tap(display, X11Input.F12);
        var shot = Screenshots.WaitForOne(profile.Directory, TimeSpan.FromSeconds(20));
        Assert.True(shot != null, "a tap of F12 saved no screenshot");
        int green = PngFile.Read(shot).Count(150, 380, 390, 420, Screenshots.ResumeGreen);
        Assert.True(green > 2000, $"a tap of Escape did not pause: the resume button is not showing ({green} green pixels)");

        X11CloseRequest.Send(display, window);
        var result = game.Finish(TimeSpan.FromSeconds(15));
        Assert.True(result.ExitCode == 0, result.Describe());
    }
}
