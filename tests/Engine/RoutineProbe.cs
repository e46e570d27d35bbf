/*
 * Offers routines whose progress can be read from outside, as frame numbers, a tick count or log
 * entries. A test passes one to StartRoutine, runs frames and then reads the properties.
 */
using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>Runs the routines the routine tests time.</summary>
public sealed class RoutineProbe : Behaviour
{
    private readonly WaitSeconds _halfSecond = Wait.Seconds(0.5f);

    /// <summary>
    /// -1 means the routine has not reached that point yet.
    /// </summary>
    public int StartedFrame { get; private set; } = -1;
    public int ResumedFrame { get; private set; } = -1;
    public int Ticks { get; private set; }
    public List<int> WaitEnds { get; } = new();

    public IEnumerator HalfSecondWait()
    {
        StartedFrame = World.FrameCount;
        yield return _halfSecond;
        ResumedFrame = World.FrameCount;
    }

    /// <summary>Waits the same wait object again and again, noting the frame each wait ends.</summary>
    public IEnumerator RepeatedWait()
    {
        while (true)
        {
            yield return _halfSecond;
            WaitEnds.Add(World.FrameCount);
        }
    }

    public IEnumerator CountRoutine()
    {
        while (true)
        {
            // Counted before the yield, so the first tick falls in the StartRoutine call itself.
            Ticks++;
            yield return null;
        }
    }

    public IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yielding another enumerator hands control to it; this routine goes on once that one has
        // ended.
        yield return Inner(log);
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner end");
    }
}
