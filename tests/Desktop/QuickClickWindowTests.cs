using RungRunner.Tests.Store;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// The real game in a window, clicked the way most mice click: the press and the release reach the game in the
/// same batch of events, before its next frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests
{
    [WindowFact]
    public void A_quick_click_on_ACCEPT_gives_consent_and_starts_analytics()
    {
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        using var profile = new TempProfile();
        using var game = WindowProcess.StartProgram(Path.Combine(AppContext.BaseDirectory, "RungRunner.dll"),
            ["--profile", profile.Directory, "--window", "540x960"], "the game");
        var window = X11CloseRequest.WaitForWindow(display, game.Id, TimeSpan.FromSeconds(60));
        if (window == 0) Assert.Fail("the game's window did not appear: " + game.Finish(TimeSpan.Zero).Describe());
        // The consent card of a first start is up by then.
        Thread.Sleep(3000);
        var analytics = Path.Combine(profile.Directory, "analytics-events.jsonl");
        Assert.False(File.Exists(analytics), "analytics started before consent");

        // ACCEPT's middle at 540x960.
        X11Input.QuickClick(display, window, 270, 760);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(analytics) && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Assert.True(File.Exists(analytics), "a quick click on ACCEPT did not give consent: analytics never started");

        X11CloseRequest.Send(display, window);
        var result = game.Finish(TimeSpan.FromSeconds(15));
        Assert.True(result.ExitCode == 0, result.Describe());
    }
}
