/*
 * Plays 600 automatic frames in a real window while recording them, then replays the recording
 * twice, first headless and then in a window. Each step is a separate process, and the recording
 * written by the first feeds the other two. Both replays must report that frames, summary and
 * saved values match.
 */
using RungRunner.App;
using RungRunner.Tests.Desktop;
using RungRunner.Tests.Store;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.App;

/// <summary>A session played in the window replays to the same end, headless and in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly TempProfile _profile = new();

    public void Dispose() => _profile.Dispose();

    [WindowFact]
    public void A_recorded_window_session_replays_to_the_same_end_headless_and_in_the_window()
    {
        // Has to come before the first window process, which needs a display to open on.
        Assert.True(VirtualDisplay.Ensure(out var reason), reason);
        string game = Path.Combine(AppContext.BaseDirectory, "RungRunner.dll");
        string recording = Path.Combine(_profile.Directory, "window.rrec");
        var run = WindowProcess.RunProgram(game,
            ["--autoplay", "--frames", "600", "--record", recording, "--profile", Path.Combine(_profile.Directory, "p")], "the recorded session");
        Assert.True(run.ExitCode == 0, run.Describe());
        var file = SessionFile.Read(recording);
        // A recording without an end part gives null here and fails, so an unfinished file is
        // caught before the replays.
        Assert.Equal(600, file.End?.Frames);

        var headless = WindowProcess.RunProgram(game, ["--headless", "--replay", recording], "the headless replay");
        Assert.True(headless.ExitCode == 0, headless.Describe());
        Assert.Contains("all 600 frames, the summary and the saved values match", headless.Output);

        string shot = Path.Combine(_profile.Directory, "end.png");
        var window = WindowProcess.RunProgram(game, ["--replay", recording, "--screenshot", shot], "the window replay");
        Assert.True(window.ExitCode == 0, window.Describe());
        Assert.Contains("all 600 frames, the summary and the saved values match", window.Output);
        // No --window was given, so the picture has the default width of 540; reading it also
        // proves that the replay wrote an image.
        Assert.Equal(540, PngFile.Read(shot).Width);
    }
}
