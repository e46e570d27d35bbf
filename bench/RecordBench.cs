using System.Diagnostics;
using System.Globalization;

namespace RungRunner.Bench;

/// <summary>
/// What recording costs a headless autoplay run: the forty levels from a fresh profile as the game's own process,
/// once recording itself and once with --no-record, interleaved (the order swapped each round, so a machine that
/// gets busier mid-round weighs on both alike), a few rounds, median wall time of each. Both play the same seed,
/// and their summaries must match: otherwise they did not do the same work and the figures say nothing.
/// </summary>
public sealed class RecordBench : IBenchmark
{
    private const int Rounds = 5;
    private const string Levels = "40";
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(10);

    public string Name => "record";
    public string Description => "40 headless autoplay levels with and without recording, interleaved: wall time and ratio";

    public IReadOnlyDictionary<string, object> Run()
    {
        var with = new List<double>();
        var without = new List<double>();
        string? summary = null;
        long recordingBytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            foreach (bool record in round % 2 == 0 ? new[] { true, false } : [false, true])
            {
                var (seconds, lastLine, bytes) = PlayForty(record);
                (record ? with : without).Add(seconds);
                if (record) recordingBytes = bytes;
                if (summary == null) summary = lastLine;
                else if (summary != lastLine)
                    throw new InvalidOperationException($"Runs with and without recording played differently:\n{summary}\n{lastLine}");
            }
        }
        double w = Median(with), wo = Median(without);
        return new Dictionary<string, object>
        {
            ["rounds"] = Rounds,
            ["recording_bytes"] = recordingBytes,
            ["with_runs_s"] = string.Join(' ', with.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture))),
            ["without_runs_s"] = string.Join(' ', without.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture))),
            ["goal"] = "ratio>=0.95",
            ["with_s"] = Math.Round(w, 2),
            ["without_s"] = Math.Round(wo, 2),
            ["ratio"] = Math.Round(wo / w, 3),
        };
    }

    /// <summary>One run of the forty levels in a fresh profile; its wall time, the summary line and the recording's size.</summary>
    private static (double Seconds, string Summary, long RecordingBytes) PlayForty(bool record)
    {
        var profile = Directory.CreateTempSubdirectory("rr-bench-record-");
        try
        {
            var args = new List<string> { "--headless", "--autoplay", "--seed", "1", "--levels", Levels, "--profile", profile.FullName };
            if (!record) args.Add("--no-record");
            string executable = BuildOutput.Executable("app", "RungRunner");
            var start = new ProcessStartInfo(executable, args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(executable)!,
            };
            var watch = Stopwatch.StartNew();
            using var game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            if (!game.WaitForExit(s_timeout))
            {
                game.Kill(entireProcessTree: true);
                throw new TimeoutException($"The forty levels did not end within {s_timeout.TotalMinutes} minutes.");
            }
            watch.Stop();
            if (game.ExitCode != 0)
                throw new InvalidOperationException($"The game exited with {game.ExitCode}: {error.Result}");
            string last = output.Result.TrimEnd().Split('\n')[^1];
            var recording = new FileInfo(Path.Combine(profile.FullName, "autoplay.rrec"));
            if (recording.Exists != record)
                throw new InvalidOperationException(record ? "The run wrote no recording." : "--no-record still wrote a recording.");
            return (watch.Elapsed.TotalSeconds, last, recording.Exists ? recording.Length : 0);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
