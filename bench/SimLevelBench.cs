using System.Diagnostics;
using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Bench;

/// <summary>
/// Each shipped level simulated headless (no drawing) while the autoplayer plays it: frames per second of the
/// slowest level, bytes allocated per frame while running (after the level's first second), and the time to load
/// "Main" with a level built into it. Bytes are the mean over the running frames, with the number of frames that
/// allocated at all (the contacts: a gate passed, a figure merged). A level runs to its very end, fight included:
/// each fight has three bullets, and the frames with a shot or a hit are also counted on their own.
/// </summary>
public sealed class SimLevelBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int MaxFramesPerLevel = 60 * 90;
    private const int WarmUpFrames = 60;
    private const int LoadRepeats = 15;

    public string Name => "sim-level";
    public string Description => "headless simulation of every level played by the autoplayer; load time of Main";

    public IReadOnlyDictionary<string, object> Run()
    {
        var content = ContentLoader.Load();
        int levels = Math.Max(1, content.Levels.Count);
        double slowest = double.MaxValue;
        long worstAlloc = 0;
        string slowestLevel = "";
        var perLevel = new List<string>();
        int worstAllocatingFrames = 0;
        long fightBytes = 0;
        int shots = 0, hits = 0, fightFrames = 0;
        // One pass to compile and warm everything the levels use, then the measured pass.
        for (int i = 0; i < levels; i++) PlayLevel(i);
        for (int i = 0; i < levels; i++)
        {
            var (fps, alloc, allocatingFrames, outcome, fight) = PlayLevel(i);
            fightBytes += fight.Bytes;
            shots += fight.Shots;
            hits += fight.Hits;
            fightFrames += fight.Frames;
            worstAllocatingFrames = Math.Max(worstAllocatingFrames, allocatingFrames);
            perLevel.Add($"{i + 1}:{outcome}");
            if (fps < slowest)
            {
                slowest = fps;
                slowestLevel = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            worstAlloc = Math.Max(worstAlloc, alloc);
        }
        var (loadMs, firstLoadMs) = LoadMainMs();
        return new Dictionary<string, object>
        {
            ["frames_per_s"] = Math.Round(slowest),
            ["slowest_level"] = slowestLevel,
            ["alloc_bytes_per_frame"] = worstAlloc,
            ["allocating_frames"] = worstAllocatingFrames,
            ["fight_frames"] = fightFrames,
            ["shots"] = shots,
            ["hits"] = hits,
            ["shot_and_hit_frame_bytes"] = fightBytes,
            ["load_main_ms"] = Math.Round(loadMs, 2),
            ["boot_and_first_load_ms"] = Math.Round(firstLoadMs, 2),
            ["levels"] = string.Join(' ', perLevel),
            ["goal"] = "frames_per_s>=2000 && alloc_bytes_per_frame==0 && load_main_ms<30",
        };
    }

    /// <summary>Plays one level from its start screen to its end; returns frames per second and bytes per frame.</summary>
    private static (double Fps, long AllocPerFrame, int AllocatingFrames, string Outcome, FightFigures Fight) PlayLevel(int index)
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
        int measured = 0, allocating = 0;
        long allocated = 0;
        var fight = new FightFigures();
        int bullets = world.Singleton<BulletsManager>()?.m_BulletsCount ?? 0;
        float health = MonsterController.m_CurrentHealth;
        var watch = Stopwatch.StartNew();
        while (frames < MaxFramesPerLevel && !ui.IsCompletePanelShown && !ui.levelFailed)
        {
            bool aimed = PlayerAim.s_IsShooting;
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.BeforeFrame();
            host.RunFrame();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (used > 0) allocating++;
            allocated += used;
            frames++;
            measured++;
            if (ui.levelCompleted) fight.Frames++;
            // A shot: the frame the bullet is counted off, and the one whose physics step fires it.
            bool shot = (world.Singleton<BulletsManager>() is { } b && b.m_BulletsCount != bullets) || (aimed && !PlayerAim.s_IsShooting);
            bool hit = MonsterController.m_CurrentHealth != health;
            if (shot) fight.Shots++;
            if (hit) fight.Hits++;
            if (shot || hit) fight.Bytes += used;
            bullets = world.Singleton<BulletsManager>()?.m_BulletsCount ?? 0;
            health = MonsterController.m_CurrentHealth;
        }
        watch.Stop();
        string outcome = ui.levelFailed ? "failed" : ui.IsCompletePanelShown ? (ui.monsterDead ? "won" : "completed") : "timeout";
        double fps = measured / Math.Max(1e-9, watch.Elapsed.TotalSeconds);
        return (fps, measured > 0 ? allocated / measured : 0, allocating, outcome, fight);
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

    private sealed class FightFigures
    {
        public long Bytes;
        public int Shots, Hits, Frames;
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
