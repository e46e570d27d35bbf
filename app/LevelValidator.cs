using System.Diagnostics;
using System.Globalization;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.App;

/// <summary>
/// Proves every level of the list by play, headless: the built-in player must complete it, and a player who never
/// moves and one who always steers the worse way must both lose it. A bonus level (every fifth place) is the other
/// way round: there must be no way to lose it, so all three players complete it. Prints one row per level and the
/// rules broken; the exit code is 1 when any rule is broken.
/// </summary>
public sealed class LevelValidator
{
    private const float FrameTime = 1f / 60f;
    /// <summary>Two minutes of game time: a level still going by then is stuck.</summary>
    private const int MaxFrames = 60 * 120;

    private readonly string _contentRoot;

    public LevelValidator(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>What one player did on one level.</summary>
    public enum Outcome
    {
        Completed,
        Failed,
        /// <summary>Neither within the time limit.</summary>
        Stuck,
    }

    /// <summary>One level's row: what the three players did and what the level holds.</summary>
    public sealed record LevelReport(
        int Number,
        string Name,
        bool Bonus,
        float LengthSeconds,
        Outcome Best,
        Outcome Still,
        Outcome Worst,
        int TopNumber,
        int Gems,
        float BestEndZ = 0f)
    {
        /// <summary>The rules this level breaks, each as a sentence naming the player; empty when it passes.</summary>
        public IReadOnlyList<string> Broken()
        {
            var broken = new List<string>();
            if (Best != Outcome.Completed)
                broken.Add($"the built-in player must complete it ({Describe(Best)} {BestEndZ.ToString("0", CultureInfo.InvariantCulture)} units down the track)");
            if (Bonus)
            {
                if (Still != Outcome.Completed) broken.Add($"a bonus level must not be losable, but a player who never moves {Describe(Still)}");
                if (Worst != Outcome.Completed) broken.Add($"a bonus level must not be losable, but a player who steers the worse way {Describe(Worst)}");
            }
            else
            {
                if (Still != Outcome.Failed) broken.Add($"a player who never moves must fail it ({Describe(Still)})");
                if (Worst != Outcome.Failed) broken.Add($"a player who always steers the worse way must fail it ({Describe(Worst)})");
            }
            return broken;
        }

        private static string Describe(Outcome o) => o switch
        {
            Outcome.Completed => "completed it",
            Outcome.Failed => "failed it",
            _ => $"it did not end within {MaxFrames / 60} s",
        };
    }

    /// <summary>Plays every level with the three players, writes the table and the broken rules; 0 when all pass.</summary>
    public int Run(TextWriter output, TextWriter errors)
    {
        var watch = Stopwatch.StartNew();
        var reports = ValidateAll();
        watch.Stop();
        output.WriteLine(FormatRow("level", "name", "length", "autoplay", "still", "worse", "top", "gems"));
        foreach (var r in reports)
        {
            output.WriteLine(FormatRow(
                r.Number.ToString(CultureInfo.InvariantCulture) + (r.Bonus ? " bonus" : ""),
                r.Name,
                r.LengthSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s",
                Word(r.Best), Word(r.Still), Word(r.Worst),
                r.TopNumber.ToString(CultureInfo.InvariantCulture),
                r.Gems.ToString(CultureInfo.InvariantCulture)));
        }
        int failing = 0;
        foreach (var r in reports)
        {
            var broken = r.Broken();
            if (broken.Count > 0) failing++;
            foreach (var rule in broken) errors.WriteLine($"level {r.Number} ({r.Name}): {rule}");
        }
        string verdict = failing == 0 ? "all pass" : $"{failing} failing";
        output.WriteLine($"{reports.Count} levels, {verdict}, in {watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
        return failing == 0 ? 0 : 1;
    }

    /// <summary>The reports of every level of the list, in its order.</summary>
    public IReadOnlyList<LevelReport> ValidateAll()
    {
        GameBoot.RegisterComponentTypes();
        var content = ContentLoader.Load(_contentRoot);
        var assets = new AssetStore();
        Game.GameIcons.Register(assets);
        content.Validate(assets);
        var reports = new List<LevelReport>();
        for (int i = 0; i < content.Levels.Count; i++) reports.Add(Validate(content, i));
        return reports;
    }

    private static LevelReport Validate(ContentLoader content, int index)
    {
        var best = Play(content, index, PlayStyle.Best);
        var still = Play(content, index, PlayStyle.Still);
        var worst = Play(content, index, PlayStyle.Worst);
        return new LevelReport(index + 1, content.Levels[index].Name, IsBonusIndex(index), best.Length,
            best.Outcome, still.Outcome, worst.Outcome, best.Top, best.Gems, best.EndZ);
    }

    /// <summary>Bonus levels stand at every fifth place of the list.</summary>
    public static bool IsBonusIndex(int index) => (index + 1) % 5 == 0;

    private static (Outcome Outcome, int Top, int Gems, float Length, float EndZ) Play(ContentLoader content, int index, PlayStyle style)
    {
        var world = GameBoot.Create(new GameBootOptions
        {
            Content = content,
            Store = new MemoryKeyValueStore(),
            StartLevel = index + 1,
            Seed = 1,
            Scene = "Main",
            Log = new MemoryLog(),
        });
        try
        {
            var backend = new HeadlessBackend(FrameTime);
            var host = new GameHost(world, backend);
            var player = new AutoPlayer(world, backend.Script, style);
            var ui = world.Singleton<UIManager>()!;
            var level = world.Singleton<LevelsManager>()?.CurrentLevel;
            int gems = level?.GetComponentsInChildren<GemController>(true).Count() ?? 0;
            float length = Length(world, level);
            var number = world.FindWithTag("Player")?.GetComponent<PlayerNumber>();
            int top = number?.currentNumber ?? 0;
            float EndZ() => number != null && !number.IsDestroyed ? number.Transform.Position.Z : 0f;
            for (int frame = 0; frame < MaxFrames; frame++)
            {
                if (ui.levelFailed) return (Outcome.Failed, top, gems, length, EndZ());
                if (ui.IsCompletePanelShown) return (Outcome.Completed, top, gems, length, EndZ());
                player.BeforeFrame();
                host.RunFrame();
                if (number != null && !number.IsDestroyed) top = Math.Max(top, number.currentNumber);
            }
            return (Outcome.Stuck, top, gems, length, EndZ());
        }
        finally
        {
            // The world goes first: its objects' OnDestroy may still use the services.
            world.Dispose();
            world.GetService<GameServices>()?.Dispose();
        }
    }

    /// <summary>Seconds of running from the character's start to the finish line at the running speed.</summary>
    private static float Length(World world, GameObject? level)
    {
        var movement = world.FindWithTag("Player")?.GetComponent<PlayerMovement>();
        var finish = level?.GetComponentsInChildren<FinishLine>(true).FirstOrDefault();
        if (movement == null || finish == null || movement.m_MoveForwardSpeed <= 0f) return 0f;
        return (finish.Transform.Position.Z - movement.Transform.Position.Z) / movement.m_MoveForwardSpeed;
    }

    private static string Word(Outcome o) => o switch
    {
        Outcome.Completed => "completed",
        Outcome.Failed => "failed",
        _ => "stuck",
    };

    private static string FormatRow(string level, string name, string length, string best, string still, string worst, string top, string gems) =>
        $"{level,-9} {name,-10} {length,7}  {best,-9}  {still,-9}  {worst,-9}  {top,5}  {gems,4}";
}
