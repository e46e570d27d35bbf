/*
 * Checks that committed values survive a killed process. RunChildAndKill starts a separate writer
 * program on the temporary profile, lets it count upwards and print, kills it and returns the last
 * number it printed in full. The tests then open the same save and compare the stored counter with
 * that number.
 */
using System.Diagnostics;
using RungRunner.Engine.Store;

namespace RungRunner.Tests.Store;

/// <summary>A value set is a value kept: a writer killed at a random moment loses nothing it reported.</summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private const string CounterKey = "counter";
    private readonly TempProfile _profile = new();

    public void Dispose() => _profile.Dispose();

    [Fact]
    public async Task A_killed_writer_leaves_a_readable_save_holding_its_last_committed_value()
    {
        // Unseeded, so each run kills at other moments; the failure message gives the delay that
        // was used.
        var random = new Random();
        int previous = 0;
        for (int round = 0; round < 4; round++)
        {
            int delayMs = random.Next(10, 250);
            int lastPrinted = await RunChildAndKill(delayMs);

            var warnings = new List<string>();
            using var store = SqliteKeyValueStore.Open(_profile.Directory, warnings.Add);

            Assert.Empty(warnings);
            // The profile is kept between rounds, so a writer that started again from a lost save
            // would fall behind the earlier value.
            Assert.True(lastPrinted > previous, $"round {round}: the writer should have gone on from {previous}, printed {lastPrinted}");
            int stored = store.GetInt(CounterKey, -1);
            // The kill may land after a commit but before its print: with 41 printed, the save may
            // hold 41 or 42. A lower value is a lost write.
            Assert.True(
                stored == lastPrinted || stored == lastPrinted + 1,
                $"round {round}, killed after {delayMs} ms: last printed {lastPrinted}, stored {stored}");
            previous = stored;
        }
    }

    [Fact]
    public async Task Values_a_pause_panel_sets_while_the_game_is_paused_survive_a_kill()
    {
        int lastPrinted = await RunChildAndKill(150, "paused");

        var warnings = new List<string>();
        using var store = SqliteKeyValueStore.Open(_profile.Directory, warnings.Add);

        Assert.Empty(warnings);
        int stored = store.GetInt(CounterKey, -1);
        Assert.True(
            stored == lastPrinted || stored == lastPrinted + 1,
            $"the paused world printed {lastPrinted} as its last finished frame's write; the save holds {stored}");
    }

    /// <summary>
    /// Starts the writer, kills it <paramref name="delayMs"/> after its first commit, returns its last printed value.
    /// </summary>
    private async Task<int> RunChildAndKill(int delayMs, string? mode = null)
    {
        string childDll = Path.Combine(AppContext.BaseDirectory, "StoreKillChild.dll");
        Assert.True(File.Exists(childDll), $"{childDll} is missing; it is built with the tests");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(_profile.Directory);
        start.ArgumentList.Add(CounterKey);
        if (mode != null) start.ArgumentList.Add(mode);

        using var child = Process.Start(start)!;
        // Reading starts at once so that a full error pipe cannot block the writer.
        var errors = child.StandardError.ReadToEndAsync();
        string? first;
        try
        {
            // The delay counts from the first printed line, so a slow process start does not use
            // it up. A writer silent for 60 seconds ends in a timeout.
            first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            // Drains the output during the delay, since a full pipe would stop the writer before
            // the kill.
            var rest = child.StandardOutput.ReadToEndAsync();
            await Task.Delay(delayMs);
            child.Kill();
            await child.WaitForExitAsync();
            string output = first + "\n" + await rest;

            Assert.True(first is not null, "the writer printed nothing: " + await errors);
            Assert.Equal("", await errors);

            // The kill can cut the last line short; only complete lines count.
            string complete = output[..(output.LastIndexOf('\n') + 1)];
            // With "41\n42\n4" the text is cut after the last line break and 42 is returned, not
            // the broken 4.
            return int.Parse(complete.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
        }
        finally
        {
            // Reached with a live child when the wait for the first line times out; without this
            // the writer would go on using the profile.
            if (!child.HasExited)
            {
                child.Kill();
                child.WaitForExit();
            }
        }
    }
}
