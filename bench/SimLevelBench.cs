using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Bench;

/// <summary>
/// Each shipped level simulated headless (no drawing) while the autoplayer plays it. For every level one JSON line:
/// frames per second of game time, the game's and the autoplayer's milliseconds per frame (timed apart: the
/// autoplayer is the benchmark's player, not the game) and the bytes the game allocated per frame while running
/// (after the level's first second); then the summary: the slowest level, the worst allocation, and the time to load
/// "Main" with a level built into it. A level runs to its very end, fight included: each fight has three bullets,
/// and the frames with a shot or a hit are also counted on their own.
/// </summary>
public sealed class SimLevelBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFramesPerLevel = 60 * 90;
    private const int WarmUpFrames = 60;
    private const int LoadRepeats = 15;

    private static readonly JsonSerializerOptions s_Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Name => "sim-level";
    public string Description => "headless simulation of every level played by the autoplayer (one line each); load time of Main";

    public IReadOnlyDictionary<string, object> Run()
    {
        var content = ContentLoader.Load();
        int levels = Math.Max(1, content.Levels.Count);
        var perLevel = new List<string>();
        LevelFigures? slowest = null, worstAlloc = null;
        long fightBytes = 0, endBytes = 0;
        int shots = 0, hits = 0, fightFrames = 0, endFrames = 0, endAllocating = 0, worstAllocatingFrames = 0;
        double worstPlannerMs = 0, worstPlannerAlloc = 0;
        // One pass to compile and warm everything the levels use, then the measured pass.
        for (int i = 0; i < levels; i++) PlayLevel(i);
        for (int i = 0; i < levels; i++)
        {
            var level = PlayLevel(i);
            var fight = level.Fight;
            fightBytes += fight.Bytes;
            shots += fight.Shots;
            hits += fight.Hits;
            fightFrames += fight.Frames;
            endFrames += fight.EndFrames;
            endBytes += fight.EndBytes;
            endAllocating += fight.EndAllocatingFrames;
            worstAllocatingFrames = Math.Max(worstAllocatingFrames, level.AllocatingFrames);
            worstPlannerMs = Math.Max(worstPlannerMs, level.PlannerMsPerFrame);
            worstPlannerAlloc = Math.Max(worstPlannerAlloc, level.PlannerAllocPerFrame);
            perLevel.Add($"{i + 1}:{level.Outcome}");
            if (slowest == null || level.FramesPerSecond < slowest.FramesPerSecond) slowest = level;
            if (worstAlloc == null || level.AllocPerFrame > worstAlloc.AllocPerFrame) worstAlloc = level;
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["level"] = i + 1,
                ["frames_per_s"] = Math.Round(level.FramesPerSecond),
                ["alloc_bytes_per_frame"] = Math.Round(level.AllocPerFrame, 2),
                ["game_ms_per_frame"] = Math.Round(level.GameMsPerFrame, 4),
                ["planner_ms_per_frame"] = Math.Round(level.PlannerMsPerFrame, 4),
                ["planner_alloc_bytes_per_frame"] = Math.Round(level.PlannerAllocPerFrame, 2),
                ["frames"] = level.Frames,
                ["allocating_frames"] = level.AllocatingFrames,
                ["fight_frames"] = fight.Frames,
                ["outcome"] = level.Outcome,
            }, s_Json));
        }
        var (loadMs, firstLoadMs) = LoadMainMs();
        return new Dictionary<string, object>
        {
            ["frames_per_s"] = Math.Round(slowest!.FramesPerSecond),
            ["slowest_level"] = slowest.Level,
            ["slowest_game_ms_per_frame"] = Math.Round(slowest.GameMsPerFrame, 4),
            ["slowest_planner_ms_per_frame"] = Math.Round(slowest.PlannerMsPerFrame, 4),
            ["alloc_bytes_per_frame"] = Math.Round(worstAlloc!.AllocPerFrame, 2),
            ["worst_alloc_level"] = worstAlloc.Level,
            ["allocating_frames"] = worstAllocatingFrames,
            ["planner_ms_per_frame_worst"] = Math.Round(worstPlannerMs, 4),
            ["planner_alloc_bytes_per_frame_worst"] = Math.Round(worstPlannerAlloc, 2),
            ["fight_frames"] = fightFrames,
            ["shots"] = shots,
            ["hits"] = hits,
            ["shot_and_hit_frame_bytes"] = fightBytes,
            ["level_end_frames"] = endFrames,
            ["level_end_alloc_bytes_per_frame"] = endFrames > 0 ? Math.Round((double)endBytes / endFrames, 2) : 0,
            ["level_end_allocating_frames"] = endAllocating,
            ["load_main_ms"] = Math.Round(loadMs, 2),
            ["boot_and_first_load_ms"] = Math.Round(firstLoadMs, 2),
            ["levels"] = string.Join(' ', perLevel),
            ["goal"] = "frames_per_s>=20000 && alloc_bytes_per_frame==0 && load_main_ms<30",
        };
    }

    /// <summary>Plays one level from its start screen to its end, the game's frames and the autoplayer's calls timed apart.</summary>
    private static LevelFigures PlayLevel(int index)
    {
        var world = Boot(index);
        var backend = new HeadlessBackend(FrameTime);
        var host = new GameHost(world, backend);
        var player = new AutoPlayer(world, backend.Script);
        var ui = world.Singleton<UIManager>()!;

        // Until the run starts and its first second has passed, nothing is measured.
        int frames = 0;
        while (frames < MaxFramesPerLevel && !(ui.levelStarted && frames > WarmUpFrames * 2))
        {
            player.BeforeFrame();
            host.RunFrame();
            frames++;
        }
        var level = new LevelFigures { Level = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var fight = level.Fight;
        int measured = 0;
        long allocated = 0, plannerAllocated = 0, gameTicks = 0, plannerTicks = 0;
        int bullets = world.Singleton<BulletsManager>()?.m_BulletsCount ?? 0;
        float health = MonsterController.m_CurrentHealth;
        // On to the level end: the complete panel, the count-ups and the gem icons' flights, until the next-level
        // button has grown in.
        while (frames < MaxFramesPerLevel && !ui.levelFailed && ui.NextLevelButtonScreenCenter() == null)
        {
            bool aimed = PlayerAim.s_IsShooting;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            player.BeforeFrame();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            long t2 = Stopwatch.GetTimestamp();
            long used = GC.GetAllocatedBytesForCurrentThread() - a1;
            plannerAllocated += a1 - a0;
            plannerTicks += t1 - t0;
            gameTicks += t2 - t1;
            if (used > 0) level.AllocatingFrames++;
            allocated += used;
            frames++;
            measured++;
            // The fight runs from the launcher board's stop (the run camera let go) to the complete panel.
            if (!PlayerAim.s_ShouldCameraFollow && !ui.IsCompletePanelShown && !ui.levelFailed) fight.Frames++;
            if (ui.IsCompletePanelShown)
            {
                fight.EndFrames++;
                fight.EndBytes += used;
                if (used > 0) fight.EndAllocatingFrames++;
            }
            // A shot: the frame the bullet is counted off, and the one whose physics step fires it.
            bool shot = (world.Singleton<BulletsManager>() is { } b && b.m_BulletsCount != bullets) || (aimed && !PlayerAim.s_IsShooting);
            bool hit = MonsterController.m_CurrentHealth != health;
            if (shot) fight.Shots++;
            if (hit) fight.Hits++;
            if (shot || hit) fight.Bytes += used;
            bullets = world.Singleton<BulletsManager>()?.m_BulletsCount ?? 0;
            health = MonsterController.m_CurrentHealth;
        }
        level.Outcome = ui.levelFailed ? "failed" : ui.NextLevelButtonScreenCenter() != null ? (ui.monsterDead ? "won" : "completed") : "timeout";
        int n = Math.Max(1, measured);
        double gameSeconds = gameTicks / (double)Stopwatch.Frequency;
        level.Frames = measured;
        level.FramesPerSecond = measured / Math.Max(1e-9, gameSeconds);
        level.GameMsPerFrame = gameSeconds * 1000.0 / n;
        level.PlannerMsPerFrame = plannerTicks * 1000.0 / Stopwatch.Frequency / n;
        level.AllocPerFrame = (double)allocated / n;
        level.PlannerAllocPerFrame = (double)plannerAllocated / n;
        return level;
    }

    /// <summary>
    /// The median time of loading "Main" again with the first level in it (content already read), and the time of a
    /// whole start-up that reads the content and loads it the first time.
    /// </summary>
    private static (double Median, double First) LoadMainMs()
    {
        var boot = Stopwatch.StartNew();
        var world = Boot(0);
        boot.Stop();
        var times = new List<double>();
        for (int i = 0; i < LoadRepeats; i++)
        {
            var watch = Stopwatch.StartNew();
            world.LoadSceneNow("Main");
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return (times[times.Count / 2], boot.Elapsed.TotalMilliseconds);
    }

    private sealed class LevelFigures
    {
        public string Level = "";
        public string Outcome = "";
        public int Frames, AllocatingFrames;
        public double FramesPerSecond, GameMsPerFrame, PlannerMsPerFrame, AllocPerFrame, PlannerAllocPerFrame;
        public readonly FightFigures Fight = new();
    }

    private sealed class FightFigures
    {
        public long Bytes;
        public int Shots, Hits, Frames;
        public long EndBytes;
        public int EndFrames, EndAllocatingFrames;
    }

    private static World Boot(int levelIndex)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(BulletsManager.c_BulletsKey, 3);
        store.SetInt(LevelsManager.c_CurrentLevelIndexKey, levelIndex);
        store.SetInt(LevelsManager.c_DisplayedLevelIndexKey, levelIndex + 1);
        return GameBoot.Create(new GameBootOptions { Store = store, Seed = 1, Scene = "Main", Log = new MemoryLog() });
    }
}
