/*
 * Prints marks to standard error, each with its thread id and the milliseconds elapsed since the
 * process started.
 */
using System.Diagnostics;

namespace RungRunner.Engine;

// TEMPORARY start-up profiling (RR_TRACE=1).
public static class StartTrace
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("RR_TRACE") == "1";
    private static readonly long s_t0 = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;

    public static void Mark(string what)
    {
        if (!s_on) return;
        // Both are UTC ticks of 100 ns, so a difference of 25,000 gives 2.5 ms.
        double ms = (DateTime.UtcNow.Ticks - s_t0) / 10_000.0;
        Console.Error.WriteLine($"[{ms,8:0.0}] t{Environment.CurrentManagedThreadId,-3} {what}");
    }
}
