using System.Diagnostics;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Bench;

/// <summary>
/// The bare engine frame on the headless host: 2,000 behaviours with an Update and 300 endless yoyo tweens.
/// Frames per second and bytes allocated per steady-state frame (the goal is none).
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

        return new Dictionary<string, object>
        {
            ["frames_per_s"] = Math.Round(MeasuredFrames / elapsed.TotalSeconds, 1),
            ["alloc_bytes_per_frame"] = Math.Round((double)allocated / MeasuredFrames, 2),
            ["behaviours"] = Behaviours,
            ["tweens"] = TweenCount,
            ["routines"] = Behaviours / RoutineEvery,
            ["goal"] = "frames_per_s>=2000 && alloc_bytes_per_frame==0",
        };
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
