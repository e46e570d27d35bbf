/*
 * Draws random plans and plays each in a child process, so a crash or hang ends that session and
 * not the harness. Run writes a plan to a temporary JSON file, starts the child-input role and
 * takes the last output line that begins with a brace as the result. In the child, PlayChild loads
 * the plan, drives a headless host frame by frame while recording, and prints that line. Sessions
 * run on several threads, so each has its own plan file and the shared counters go through
 * Interlocked. A failure is thrown inside the sample, which is what makes CsCheck shrink.
 */
using System.Numerics;
using System.Text.Json;
using CsCheck;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Harness;

/// <summary>
/// Random presses, drags, releases, Fire key presses and window resizes on the real main scene, through the
/// scripted input, each session in a process of its own. CsCheck makes the sessions and, when one fails, shrinks
/// it to a smaller one that still fails; every failing session leaves its recording for --replay.
/// </summary>
public static class InputFuzz
{
    /// <summary>
    /// Each step carries all the fields whatever its kind: the position matters to Tap, Press and
    /// Drag, the size to Resize alone.
    /// </summary>
    private static readonly Gen<InputStep> s_step =
        Gen.Select(Gen.Enum<InputStepKind>(), Gen.Float[0f, 1f], Gen.Float[0f, 1f], Gen.Int[1, 90], Gen.Int[64, 2400], Gen.Int[64, 2400],
            (kind, x, y, frames, w, h) => new InputStep(kind, x, y, frames, w, h));

    private static readonly Gen<InputPlan> s_plan =
        Gen.Select(Gen.Int[0, int.MaxValue], s_step.Array[50, 600], (seed, steps) => new InputPlan(seed, steps));

    public static Figures Run(int seeds, int frames, string replayFolder)
    {
        Directory.CreateDirectory(replayFolder);
        long totalFrames = 0;
        int sessions = 0, failing = 0;
        string? shrunk = null, replay = null;
        try
        {
            s_plan.Sample(plan =>
            {
                string planFile = Path.Combine(Path.GetTempPath(), $"rr-input-plan-{Guid.NewGuid():N}.json");
                string record = Path.Combine(replayFolder, $"input-fuzz-{plan.GameSeed}.rrec");
                File.WriteAllText(planFile, JsonSerializer.Serialize(plan));
                try
                {
                    var (code, output, error, timedOut) = Child.Run(Child.Harness("child-input", "--plan", planFile, "--frames", frames.ToString(), "--record", record), TimeSpan.FromMinutes(10));
                    var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
                    var result = line != null ? JsonSerializer.Deserialize<SessionResult>(line) : null;
                    // A child that printed no result line adds no frames but still counts as a
                    // session.
                    Interlocked.Add(ref totalFrames, result?.frames ?? 0);
                    Interlocked.Increment(ref sessions);
                    // The timeout is tested first, since a hung child without a result line would
                    // otherwise be reported as a crash.
                    string? problem = timedOut ? "the session hung"
                        : result == null ? $"the session crashed (exit {code}): {error.Split('\n')[0]}"
                        : result.exception;
                    if (problem == null)
                    {
                        File.Delete(record);
                        return;
                    }
                    // Sessions replayed while shrinking come through here too, so one fault can
                    // raise this count several times.
                    Interlocked.Increment(ref failing);
                    replay = record;
                    throw new InvalidOperationException($"{problem} (replay: {record})");
                }
                finally
                {
                    File.Delete(planFile);
                }
            }, iter: seeds, threads: Math.Max(1, Environment.ProcessorCount / 2), print: p => p.ToString());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // CsCheck's message can run to many lines; the one with "replay:" comes from the throw
            // above, and the first line serves for other exceptions.
            shrunk = e.Message.Split('\n').FirstOrDefault(l => l.Contains("replay:", StringComparison.Ordinal)) ?? e.Message.Split('\n')[0];
        }
        var figures = new Figures
        {
            ["seeds"] = seeds,
            ["frames_per_seed"] = frames,
            ["frames"] = totalFrames,
            ["sessions_run"] = sessions,
            ["exceptions"] = failing,
        };
        if (shrunk != null) figures["smallest_failure"] = shrunk;
        if (replay != null) figures["replay"] = replay;
        return figures;
    }

    /// <summary>The child role: plays one session and prints one JSON line with its frames and first exception.</summary>
    public static int PlayChild(string planFile, int frames, string recordPath)
    {
        var plan = JsonSerializer.Deserialize<InputPlan>(File.ReadAllText(planFile))!;
        var log = new CountingLog();
        var store = new MemoryKeyValueStore();
        int played = 0;
        string? exception = null;
        var start = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified);
        var clock = new SessionClock(start);
        // The snapshot is taken before the game is created, so the header holds the store as the
        // session began.
        using var recorder = new SessionRecorder(recordPath, new SessionHeader { Args = ["--headless"], Seed = plan.GameSeed, Start = start, Store = StoreSnapshot.Take(store)! });
        try
        {
            var world = GameBoot.Create(new GameBootOptions { Store = store, Seed = plan.GameSeed, Log = log, Clock = clock });
            // Creating the world needs the clock, and the clock needs the world, so the link is
            // closed here before any frame runs.
            clock.World = world;
            var backend = new HeadlessBackend();
            var host = new GameHost(world, backend);
            recorder.Attach(world);
            var script = backend.Script;
            // The length test guards the index and the modulo against an empty plan. With three
            // steps of 10 frames and a limit of 45, the steps go 0, 1, 2, 0, 1 and the last is cut
            // to 5 frames.
            for (int step = 0; played < frames && plan.Steps.Length > 0; step = (step + 1) % plan.Steps.Length)
            {
                var s = plan.Steps[step];
                var at = new Vector2(s.X * backend.Width, s.Y * backend.Height);
                switch (s.Kind)
                {
                    case InputStepKind.Tap: script.Tap(at); break;
                    case InputStepKind.Press: script.Press(at); break;
                    case InputStepKind.Release: script.Release(); break;
                    // The key toggles, so it stays down through later steps until another FireKey
                    // step.
                    case InputStepKind.FireKey: script.FireKey = !script.FireKey; break;
                    case InputStepKind.Resize: (backend.Width, backend.Height) = (s.Width, s.Height); break;
                }
                // A drag over 4 frames covers 1/4, 1/2, 3/4 and then the whole way from this
                // point, landing exactly on its target.
                var from = script.Position;
                for (int f = 0; f < s.Frames && played < frames; f++)
                {
                    // A drag moves the held pointer from where it was to the step's point over its frames.
                    if (s.Kind == InputStepKind.Drag) script.MoveTo(Vector2.Lerp(from, at, (f + 1f) / s.Frames));
                    host.RunFrame();
                    recorder.AfterFrame(world);
                    played++;
                    // Errors the game logs without throwing end the session as well.
                    if (log.Errors > 0) throw new InvalidOperationException("logged an error: " + log.FirstErrors[0]);
                }
            }
            recorder.Finish(null, store);
        }
        catch (Exception e)
        {
            // An exception out of RunFrame comes before played is raised, so adding one names the
            // frame it broke in.
            exception = $"frame {played + 1}: {e.GetType().Name}: {e.Message}";
        }
        Console.WriteLine(JsonSerializer.Serialize(new SessionResult(played, exception)));
        // A failed session returns zero too: its failure travels in the JSON line.
        return 0;
    }

    private sealed record SessionResult(int frames, string? exception);
}
