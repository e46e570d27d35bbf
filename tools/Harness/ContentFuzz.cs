using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Harness;

/// <summary>
/// Starts the game on mutated copies of the content, each in a process of its own: every mutation must be
/// refused with the file and the JSON path (exit 1), or play normally when harmless (exit 0); never a stack trace,
/// a crash or a hang.
/// </summary>
public static partial class ContentFuzz
{
    /// <summary>Frames each mutated start plays with autoplay: the start screen, the first touch and a good part of a level.</summary>
    public const int FramesPlayed = 1200;
    private static readonly TimeSpan s_hang = TimeSpan.FromSeconds(90);

    /// <summary>The managed heap a mutated start may use (the game needs well under 100 MB).</summary>
    public const long ChildHeapLimitBytes = 1536L << 20;

    [GeneratedRegex(@"^error: (?<file>[^\s]+\.json) at \$", RegexOptions.Multiline)]
    private static partial Regex FileAndPath();

    public static Figures Run(int perFile, int seed, string? keepFolder, int max = int.MaxValue, IReadOnlyCollection<string>? kinds = null)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        var mutations = ContentMutations.For(source, perFile, seed, max, kinds);
        var outcomes = new ConcurrentBag<(ContentMutation Mutation, string Outcome, string Detail)>();
        Parallel.ForEach(mutations, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, mutation =>
        {
            string root = Directory.CreateTempSubdirectory("rr-fuzz-").FullName;
            try
            {
                string content = Path.Combine(root, "content");
                Copy(source, content);
                mutation.Apply(content);
                var start = Harness.Child.Harness("child-content", "--content", content, "--profile", Path.Combine(root, "profile"));
                // A start that swallows memory must fail alone, not take the machine (and this harness) with it.
                start.Environment["DOTNET_GCHeapHardLimit"] = ChildHeapLimitBytes.ToString("X");
                var (code, _, error, timedOut) = Harness.Child.Run(start, s_hang);
                string firstLine = error.Split('\n').FirstOrDefault(l => l.StartsWith("error: ", StringComparison.Ordinal)) ?? error.Split('\n')[0];
                string outcome = timedOut ? "hung"
                    : code == 0 ? "ran"
                    : code == 1 && FileAndPath().IsMatch(error) && !error.Contains("   at ", StringComparison.Ordinal) ? "refused_clearly"
                    : code == 1 && error.StartsWith("error: ", StringComparison.Ordinal) && !error.Contains("   at ", StringComparison.Ordinal) ? "stopped_clearly"
                    : "crashed";
                outcomes.Add((mutation, outcome, firstLine.Length > 300 ? firstLine[..300] : firstLine));
            }
            finally
            {
                try { Directory.Delete(root, true); } catch (IOException) { }
            }
        });

        var list = outcomes.OrderBy(o => o.Mutation.File, StringComparer.Ordinal).ThenBy(o => o.Mutation.Kind, StringComparer.Ordinal).ToList();
        if (keepFolder != null)
        {
            Directory.CreateDirectory(keepFolder);
            File.WriteAllLines(Path.Combine(keepFolder, "content-fuzz.txt"), list.Select(o => $"{o.Outcome}\t{o.Mutation}\t{o.Detail}"));
        }
        int Count(string outcome) => list.Count(o => o.Outcome == outcome);
        var figures = new Figures
        {
            ["mutations"] = list.Count,
            ["refused_clearly"] = Count("refused_clearly"),
            ["ran"] = Count("ran"),
            ["stopped_clearly"] = Count("stopped_clearly"),
            ["crashed"] = Count("crashed"),
            ["hung"] = Count("hung"),
            ["files"] = list.Select(o => o.Mutation.File).Distinct().Count(),
        };
        var bad = list.Where(o => o.Outcome is "crashed" or "hung").Take(10).Select(o => $"{o.Outcome}: {o.Mutation}: {o.Detail}").ToArray();
        if (bad.Length > 0) figures["failures"] = bad;
        return figures;
    }

    /// <summary>The child role: the game started on <paramref name="content"/>, headless with autoplay, as the executable reports errors.</summary>
    public static int PlayChild(string content, string profile)
    {
        World? world = null;
        try
        {
            world = GameBoot.Create(new GameBootOptions { ContentRoot = content, ProfileDirectory = profile, Seed = 1, Log = new ConsoleLog() });
            var backend = new HeadlessBackend();
            var host = new GameHost(world, backend);
            var autoplay = new App.Autoplay.AutoPlayer(world, backend.Script);
            var watch = new LevelWatch();
            for (int i = 0; i < FramesPlayed; i++)
            {
                autoplay.BeforeFrame();
                host.RunFrame();
                watch.Check(world);
            }
            return 0;
        }
        catch (Exception e) when (e is ContentException or StuckLevelException or Engine.Store.ProfileException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        finally
        {
            (world?.GetService<Engine.Store.IKeyValueStore>() as IDisposable)?.Dispose();
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
