using System.Diagnostics;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Bench;

/// <summary>
/// The bare engine frame on the headless host: 2,000 behaviours with an Update and 300 endless yoyo tweens.
/// Frames per second and bytes allocated per steady-state frame (the goal is none), and the time to load a
/// content scene of 500 objects.
/// </summary>
public sealed class EngineFrameBench : IBenchmark
{
    private const int Behaviours = 2000;
    private const int TweenCount = 300;
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 5000;
    private const int RoutineEvery = 10;

    public string Name => "engine-frame";
    public string Description => "headless frame: 2,000 behaviours with Update (200 with a routine), 300 endless yoyo tweens";

    public IReadOnlyDictionary<string, object> Run()
    {
        var world = new World(seed: 1);
        var host = new GameHost(world, new HeadlessBackend());
        using (world.BeginBuild())
        {
            for (int i = 0; i < Behaviours; i++)
            {
                var go = new GameObject(world, "Mover" + i);
                go.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10);
                var bobber = go.AddComponent<Bobber>();
                if (i % RoutineEvery == 0) bobber.StartRoutine(bobber.Blink());
            }
            var eases = Enum.GetValues<Ease>();
            for (int i = 0; i < TweenCount; i++)
            {
                var t = new GameObject(world, "Tweened" + i).Transform;
                var tween = (i % 4) switch
                {
                    0 => t.MoveX(2f, 0.5f + i % 7 * 0.1f),
                    1 => t.ScaleTo(1.5f, 0.4f + i % 5 * 0.1f),
                    2 => t.RotateLocal(new Vector3(0f, 90f, 0f), 0.6f),
                    // A pulse: two scale steps in a sequence.
                    _ => world.Tweens.Sequence().Append(t.ScaleTo(1.05f, 0.33f)).Append(t.ScaleTo(1f, 0.33f)),
                };
                tween.SetEase(eases[i % eases.Length]).SetLoops(-1, LoopType.Yoyo);
            }
        }

        host.RunFrames(WarmupFrames);
        if (world.Tweens.Count != TweenCount) throw new InvalidOperationException($"expected {TweenCount} running tweens, found {world.Tweens.Count}");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp(); // no Stopwatch object: it would count as allocated
        host.RunFrames(MeasuredFrames);
        var elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var (firstLoad, load) = MeasureSceneLoad();
        return new Dictionary<string, object>
        {
            ["frames_per_s"] = Math.Round(MeasuredFrames / elapsed.TotalSeconds, 1),
            ["alloc_bytes_per_frame"] = Math.Round((double)allocated / MeasuredFrames, 2),
            ["behaviours"] = Behaviours,
            ["tweens"] = TweenCount,
            ["routines"] = Behaviours / RoutineEvery,
            ["load_500_objects_ms"] = Math.Round(load, 2),
            ["first_load_500_objects_ms"] = Math.Round(firstLoad, 2),
            ["goal"] = "frames_per_s>=2000 && alloc_bytes_per_frame==0 && load_500_objects_ms<30",
        };
    }

    /// <summary>
    /// Loads a generated content scene of 500 objects (100 rows of a root and four pieces with a mesh renderer) from
    /// a temporary folder: the first load in the process, then the median of fresh loads (a new loader each time, so
    /// reading, checking and building are all counted).
    /// </summary>
    private static (double FirstMs, double MedianMs) MeasureSceneLoad()
    {
        var root = Path.Combine(Path.GetTempPath(), "rr-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes", "Rows.json"), RowsScene(rows: 100, piecesPerRow: 4));
            double first = LoadOnce(root);
            var times = new List<double>();
            for (int i = 0; i < 15; i++) times.Add(LoadOnce(root));
            times.Sort();
            return (first, times[times.Count / 2]);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private static double LoadOnce(string contentRoot)
    {
        var world = new World(seed: 1);
        RenderAssets.Register(world.Assets);
        long started = Stopwatch.GetTimestamp();
        var loader = ContentLoader.Load(contentRoot, new ComponentRegistry());
        world.SceneSource = new ContentSceneSource(loader, world.Assets);
        world.LoadSceneNow("Rows");
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        int objects = 0;
        foreach (var o in world.Objects)
            if (!o.IsDestroyed) objects++;
        if (objects != 500) throw new InvalidOperationException($"the scene built {objects} objects, not 500");
        return ms;
    }

    private static string RowsScene(int rows, int piecesPerRow)
    {
        var sb = new System.Text.StringBuilder("{ \"objects\": [\n");
        for (int r = 0; r < rows; r++)
        {
            sb.Append($"  {{ \"name\": \"Row{r}\", \"tag\": \"Row\", \"position\": [0, 0, {r * 2}], \"children\": [");
            for (int p = 0; p < piecesPerRow; p++)
            {
                if (p > 0) sb.Append(", ");
                sb.Append($"{{ \"name\": \"Piece{p}\", \"position\": [{p - 1.5f}, 0.5, 0], \"scale\": 0.8, \"components\": [");
                sb.Append("{ \"type\": \"MeshRenderer\", \"fields\": { \"Mesh\": \"mesh:box\", \"Material\": \"material:default\" } }");
                sb.Append("] }");
            }
            sb.Append(r + 1 < rows ? "] },\n" : "] }\n");
        }
        return sb.Append("] }\n").ToString();
    }

    /// <summary>A typical small per-frame script: reads the frame time and moves its object a little.</summary>
    private sealed class Bobber : Behaviour
    {
        private readonly WaitSeconds _pause = Wait.Seconds(0.25f);
        private float _phase;

        /// <summary>A routine that waits on one reused wait object and a frame, again and again.</summary>
        public System.Collections.IEnumerator Blink()
        {
            while (true)
            {
                yield return _pause;
                _phase = -_phase;
                yield return null;
            }
        }

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(_phase) * 0.1f;
            Transform.LocalPosition = p;
        }
    }
}
