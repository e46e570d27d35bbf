/*
 * Throws ReplayMismatchException at the first difference, checking the summary before the saved
 * values, and otherwise reports the match on standard error.
 */
using RungRunner.Engine.Store;

namespace RungRunner.App;

/// <summary>A replay's end against its recording's: the summary line and every saved value must match.</summary>
internal static class ReplayEnd
{
    /// <summary>
    /// Frames are not compared here: SessionRunner.Run has already thrown if a fingerprint
    /// differed.
    /// </summary>
    public static void Compare(string path, SessionFile replay, int framesRun, string? summary, MemoryKeyValueStore store)
    {
        if (replay.End is { } end)
        {
            // Two null summaries match; null against any text does not.
            if (end.Summary != summary)
                throw new ReplayMismatchException($"The replay of {path} played all {framesRun} frames but ended with {summary ?? "no summary"} where the recording ended with {end.Summary ?? "no summary"}.");
            var saved = StoreSnapshot.Take(store)!;
            // The union catches keys that only one side holds: recorded {a=1, b=2} against
            // replayed {a=1, c=3} yields b and c.
            var differing = end.Store.Keys.Union(saved.Keys)
                .Where(k => !end.Store.TryGetValue(k, out var a) || !saved.TryGetValue(k, out var b) || a != b)
                .ToList();
            // The message names at most five keys, though one is enough to fail.
            if (differing.Count > 0)
                throw new ReplayMismatchException($"The replay of {path} played all {framesRun} frames but its saved values differ from the recording's: {string.Join(", ", differing.Take(5))}.");
            Console.Error.WriteLine($"replay: all {framesRun} frames, the summary and the saved values match the recording.");
        }
        else
        {
            Console.Error.WriteLine($"replay: all {framesRun} frames match; the recording was cut short, so it has no end state to compare.");
        }
    }
}
