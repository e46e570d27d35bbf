using System.Diagnostics;
using RungRunner.Tests.Support;

namespace RungRunner.Bench;

/// <summary>
/// Process start to exit of the game's first frame in a window (<c>--scene Main --frames 1</c>) against a bare Raylib-cs
/// program that opens a window of the same size and draws one frame, and of the headless first frame, each with a fresh
/// profile. Runs the plain Release build output, one of each per round, interleaved, so all three see the same load.
/// </summary>
public sealed class StartBench : IBenchmark
{
    private const int Rounds = 11;
    private const string Goal = "ratio<=2, headless_first_frame_ms<=250";

    public string Name => "start";
    public string Description => "process start to exit of the first frame, in a window vs a bare Raylib-cs window, and headless";

    public IReadOnlyDictionary<string, object> Run()
    {
        if (!VirtualDisplay.Ensure(out var reason))
            return new Dictionary<string, object> { ["skipped"] = reason ?? "no display", ["goal"] = Goal };
        string game = BuildOutput.Executable("app", "RungRunner");
        string bare = BuildOutput.Executable(Path.Combine("bench", "BareWindow"), "BareWindow");

        var window = new List<double>();
        var bareTimes = new List<double>();
        var headless = new List<double>();
        // The first round fills the disk cache and is not counted.
        for (int round = 0; round <= Rounds; round++)
        {
            // A fresh profile opens the window at its default size, 540 × 960, as the bare one does.
            double w = Time(game, "--scene", "Main", "--frames", "1");
            double b = Time(bare, "540", "960");
            double h = Time(game, "--headless", "--scene", "Main", "--frames", "1");
            if (round == 0) continue;
            window.Add(w);
            bareTimes.Add(b);
            headless.Add(h);
        }
        double wm = Median(window), bm = Median(bareTimes), hm = Median(headless);
        return new Dictionary<string, object>
        {
            ["window_first_frame_ms"] = Math.Round(wm, 1),
            ["bare_first_frame_ms"] = Math.Round(bm, 1),
            ["ratio"] = Math.Round(wm / bm, 3),
            ["headless_first_frame_ms"] = Math.Round(hm, 1),
            ["rounds"] = Rounds,
            ["config"] = BuildOutput.Configuration,
            ["goal"] = Goal,
        };
    }

    /// <summary>Milliseconds from starting <paramref name="exe"/> to its exit; the game gets a fresh profile folder.</summary>
    private static double Time(string exe, params string[] args)
    {
        var profile = Directory.CreateTempSubdirectory("rr-start-");
        try
        {
            var psi = new ProcessStartInfo(exe)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = profile.FullName,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (Path.GetFileNameWithoutExtension(exe) == "RungRunner")
            {
                psi.ArgumentList.Add("--profile");
                psi.ArgumentList.Add(profile.FullName);
            }
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{exe} did not start");
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                p.Kill(true);
                throw new TimeoutException($"{exe} {string.Join(' ', args)} did not exit within 60 s");
            }
            double ms = sw.Elapsed.TotalMilliseconds;
            if (p.ExitCode != 0)
                throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}{stdout.Result}");
            return ms;
        }
        finally
        {
            profile.Delete(true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
