using Microsoft.Data.Sqlite;
using RungRunner.App;
using RungRunner.Tests.Store;

namespace RungRunner.Tests.App;

/// <summary>A fault inside a frame: a report in the profile, one line for the player, and the save as it was.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TempProfile _profile = new();

    public void Dispose() => _profile.Dispose();

    [Theory]
    // In the first frame: nothing of the run's start may reach the save (the level set by --level included).
    [InlineData(1, new[] { "--level", "4" })]
    // Deep in play, with many frames committed before it.
    [InlineData(400, new string[0])]
    public void A_fault_in_a_frame_writes_a_report_and_commits_nothing_of_that_frame(int frame, string[] extra)
    {
        string profile = _profile.Directory;
        // A save with progress in it, made by an ordinary run.
        var first = ChildGame.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--profile", profile]);
        Assert.True(first.ExitCode == 0, first.Describe());
        string[] args = ["--headless", "--autoplay", "--seed", "3", "--frames", "5000", "--profile", profile, .. extra];
        var saved = Rows(_profile.SaveFile);

        var crash = ChildGame.Run(args, new Dictionary<string, string> { [InjectedFault.Variable] = frame.ToString() });

        Assert.True(crash.ExitCode == 70, crash.Describe());
        var reports = Directory.GetFiles(profile, "crash-*.txt");
        string report = Assert.Single(reports);
        // One line tells the player where the report is, and no stack trace is left in the terminal.
        string line = Assert.Single(crash.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(report, line);
        Assert.DoesNotContain("   at ", crash.Error);

        string text = File.ReadAllText(report);
        Assert.Contains($"injected fault in frame {frame}", text);
        Assert.Contains("at RungRunner.App.InjectedFault.Run", text);
        Assert.Contains($"version: {AppVersion.Full}", text);
        Assert.Matches(@"version: \d+\.\d+\.\d+", text);
        Assert.Contains("flags: " + string.Join(' ', args), text);
        Assert.Contains($"recording of the last frames: {Path.Combine(profile, "autoplay.rrec")}", text);

        // Nothing of the faulted frame, nor of the world taken down after it, reached the save; a fault in the first
        // frame leaves it exactly as the last run did.
        var after = Rows(_profile.SaveFile);
        Assert.DoesNotContain(InjectedFault.HalfMadeKey, after.Keys);
        if (frame == 1) Assert.Equal(saved, after);
    }

    private static Dictionary<string, string> Rows(string saveFile)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = saveFile,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = $"{reader.GetInt64(1)}:{reader.GetValue(2)}";
        return rows;
    }
}
