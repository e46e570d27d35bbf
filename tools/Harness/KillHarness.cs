using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Harness;

/// <summary>
/// Plays headless with autoplay in one profile and kills the game with SIGKILL again and again, four ways in turn:
/// at a random moment (the real game); between two writes of one save, during an upgrade purchase's icon flight,
/// and during a pause after a switch was flipped on the pause panel (each a copy of the game that kills itself
/// there). After each kill the save must pass SQLite's integrity check, no saved value may have gone backwards or
/// out of step with the values saved with it, no upgrade may be paid for and not given, and a pause's switch must
/// be kept.
/// </summary>
public static class KillHarness
{
    public static Figures Run(int kills, int seed)
    {
        var random = new Random(seed);
        string profile = Directory.CreateTempSubdirectory("rr-kill-").FullName;
        int levelCount = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content")).Levels.Count;
        int intact = 0, regressions = 0, atRandom = 0, betweenWrites = 0, inPurchases = 0, inPauses = 0;
        var problems = new List<string>();
        var last = SavedProgress.Empty;
        try
        {
            for (int kill = 0; kill < kills; kill++)
            {
                int? pausedSound = null;
                // A kill that lands before a fresh profile's first start has made its save leaves nothing to lose;
                // once a save exists, it must be there after every kill.
                bool saveExisted = File.Exists(Path.Combine(profile, SqliteKeyValueStore.FileName));
                switch (kill % 4)
                {
                    case 0:
                        // A game that ended by itself before the kill was not killed at all: that is a fault of its own.
                        if (KillAfter(Child.Game("--headless", "--autoplay", "--profile", profile), TimeSpan.FromMilliseconds(random.Next(300, 4000))) is { } ended)
                            problems.Add($"kill {kill + 1}: the game ended by itself before the kill, with exit code {ended.Code}: {ended.Error}");
                        else atRandom++;
                        break;
                    case 1:
                    {
                        var (_, output, _, _) = Child.Run(Child.Harness("child-kill-between-writes", "--profile", profile, "--save", random.Next(1, 4).ToString()), TimeSpan.FromMinutes(3));
                        if (output.Contains("killing between two writes", StringComparison.Ordinal)) betweenWrites++;
                        break;
                    }
                    case 2:
                    {
                        // Anywhere from the purchase's own frame to a few frames past its icon's landing.
                        string frames = random.Next(0, PurchaseFlightFrames + 6).ToString(CultureInfo.InvariantCulture);
                        var (_, output, _, _) = Child.Run(Child.Harness("child-kill-in-purchase", "--profile", profile, "--frames", frames), TimeSpan.FromMinutes(3));
                        if (output.Contains("frames into a purchase", StringComparison.Ordinal)) inPurchases++;
                        break;
                    }
                    default:
                    {
                        string at = random.Next(30, 3000).ToString(CultureInfo.InvariantCulture);
                        string paused = random.Next(1, 10).ToString(CultureInfo.InvariantCulture);
                        var (_, output, _, _) = Child.Run(Child.Harness("child-kill-in-pause", "--profile", profile, "--at", at, "--paused", paused), TimeSpan.FromMinutes(3));
                        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(PausedSoundLine, StringComparison.Ordinal));
                        if (line != null && int.TryParse(line.AsSpan(PausedSoundLine.Length).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int sound))
                        {
                            inPauses++;
                            pausedSound = sound;
                        }
                        break;
                    }
                }

                string? damage = IntegrityProblem(Path.Combine(profile, SqliteKeyValueStore.FileName), saveExisted);
                if (damage == null) intact++;
                else problems.Add($"kill {kill + 1}: {damage}");
                if (pausedSound is { } expected && StoredSound(profile) is var stored && stored != expected)
                {
                    regressions++;
                    problems.Add($"kill {kill + 1}: the sound was switched to {expected} on the pause panel, but the save holds {stored}");
                }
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
            ["killed_at_random"] = atRandom,
            ["killed_between_writes"] = betweenWrites,
            ["killed_in_purchases"] = inPurchases,
            ["killed_in_pauses"] = inPauses,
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

    /// <summary>An upgrade icon's flight in frames: 0.125 s of delay and 0.75 s in the air, at 60 frames a second.</summary>
    private const int PurchaseFlightFrames = 53;

    /// <summary>A purchase child that has bought nothing in this many levels ends by itself.</summary>
    private const string PurchaseChildLevels = "12";

    private const string PausedSoundLine = "paused; sound switched to ";

    /// <summary>
    /// The child role: the game, with a store that kills it <paramref name="frames"/> frames after its first upgrade
    /// purchase. A run that buys nothing in its levels ends by itself.
    /// </summary>
    public static int ChildKillInPurchase(string profile, int frames)
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--levels", PurchaseChildLevels, "--profile", profile], out var error) ?? throw new ArgumentException(error);
        return new GameRun(options) { StoreDecorator = s => new PurchaseKillingStore(s, frames) }.Run();
    }

    /// <summary>
    /// The child role: the game, paused from the pause panel at frame <paramref name="at"/> (or the first frame after
    /// it with a pause panel), the sound switched there, and killed after <paramref name="paused"/> paused frames.
    /// </summary>
    public static int ChildKillInPause(string profile, int at, int paused)
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--profile", profile], out var error) ?? throw new ArgumentException(error);
        int pausedFrames = -1;
        return new GameRun(options)
        {
            AfterFrame = (host, _) =>
            {
                var world = host.World;
                if (pausedFrames < 0)
                {
                    if (host.FramesRun < at || world.Paused) return;
                    using (world.Enter())
                    {
                        var menu = world.Singleton<PauseMenu>();
                        if (menu == null || world.Singleton<SoundManager>() == null || world.SceneLoadPending) return;
                        menu.Pause();
                        menu.ToggleSound();
                    }
                    Console.Out.WriteLine(PausedSoundLine + SoundManager.s_SoundValue.ToString(CultureInfo.InvariantCulture));
                    Console.Out.Flush();
                    pausedFrames = 0;
                    return;
                }
                if (++pausedFrames < paused) return;
                Process.GetCurrentProcess().Kill(); // SIGKILL
                Thread.Sleep(Timeout.Infinite);
            },
        }.Run();
    }

    private static int StoredSound(string profile)
    {
        using var store = SqliteKeyValueStore.Open(profile);
        return store.GetInt(SoundManager.c_SoundKey, 1);
    }

    /// <summary>Starts the game and SIGKILLs it after <paramref name="delay"/>; null, or how it ended when it ended first.</summary>
    private static (int Code, string Error)? KillAfter(ProcessStartInfo start, TimeSpan delay)
    {
        using var p = Process.Start(start)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (p.WaitForExit(delay)) return (p.ExitCode, error.Result.Trim());
        p.Kill(); // SIGKILL
        p.WaitForExit();
        return null;
    }

    private static string? IntegrityProblem(string file, bool existed)
    {
        if (!File.Exists(file)) return existed ? "the save file is missing" : null;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        string result = Convert.ToString(command.ExecuteScalar()) ?? "";
        return result == "ok" ? null : "integrity check: " + result;
    }
}
