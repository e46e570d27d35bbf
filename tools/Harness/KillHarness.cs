using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Harness;

/// <summary>
/// Plays headless with autoplay in one profile and kills the game with SIGKILL again and again: at random moments
/// (the real game), and, every other time, between two writes of one save (a copy of the game whose store kills
/// it there). After each kill the save must pass SQLite's integrity check, and no saved value may have gone
/// backwards or out of step with the values saved with it.
/// </summary>
public static class KillHarness
{
    public static Figures Run(int kills, int seed)
    {
        var random = new Random(seed);
        string profile = Directory.CreateTempSubdirectory("rr-kill-").FullName;
        int levelCount = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Levels.Count;
        int intact = 0, regressions = 0, betweenWrites = 0;
        var problems = new List<string>();
        var last = SavedProgress.Empty;
        try
        {
            for (int kill = 0; kill < kills; kill++)
            {
                bool midSave = kill % 2 == 1;
                if (midSave)
                {
                    var (_, output, _, _) = Child.Run(Child.Harness("child-kill-between-writes", "--profile", profile, "--save", random.Next(1, 4).ToString()), TimeSpan.FromMinutes(3));
                    if (output.Contains("killing between two writes", StringComparison.Ordinal)) betweenWrites++;
                }
                else
                {
                    KillAfter(Child.Game("--headless", "--autoplay", "--profile", profile), TimeSpan.FromMilliseconds(random.Next(300, 4000)));
                }

                string? damage = IntegrityProblem(Path.Combine(profile, SqliteKeyValueStore.FileName));
                if (damage == null) intact++;
                else problems.Add($"kill {kill + 1}: {damage}");
                var now = SavedProgress.Read(profile);
                foreach (var p in now.ProblemsAfter(last, levelCount))
                {
                    regressions++;
                    problems.Add($"kill {kill + 1}: {p}");
                }
                last = now;
            }
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
        var figures = new Figures
        {
            ["kills"] = kills,
            ["intact"] = intact,
            ["regressions"] = regressions,
            ["killed_between_writes"] = betweenWrites,
            ["final_level"] = last.Displayed,
            ["seed"] = seed,
        };
        if (problems.Count > 0) figures["problems"] = problems.Take(10).ToArray();
        return figures;
    }

    /// <summary>The child role: the game, with a store that kills it between two writes of its <paramref name="save"/>-th multi-key save.</summary>
    public static int ChildKillBetweenWrites(string profile, int save)
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--profile", profile], out var error) ?? throw new ArgumentException(error);
        return new GameRun(options) { StoreDecorator = s => new KillingStore(s, save) }.Run();
    }

    private static void KillAfter(ProcessStartInfo start, TimeSpan delay)
    {
        using var p = Process.Start(start)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(delay)) p.Kill(); // SIGKILL
        p.WaitForExit();
    }

    private static string? IntegrityProblem(string file)
    {
        if (!File.Exists(file)) return "the save file is missing";
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        string result = Convert.ToString(command.ExecuteScalar()) ?? "";
        return result == "ok" ? null : "integrity check: " + result;
    }
}
