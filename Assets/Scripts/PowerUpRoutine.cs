using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A power-up's timed routine, made once and run again at every pickup so a pickup allocates nothing: it switches
/// the power-up on (unless it is on already, then it ends at once), waits for its duration and switches it off.
/// </summary>
public sealed class PowerUpRoutine : IEnumerator
{
    private readonly Func<bool> m_SwitchOn;
    private readonly Action m_SwitchOff;
    private readonly Func<float> m_Duration;
    private WaitSeconds? m_Wait;
    private int m_State = c_Done;

    private const int c_Ready = 0;
    private const int c_Waiting = 1;
    private const int c_Done = 2;

    /// <param name="switchOn">Switches the power-up on; false when it already was (the routine then ends).</param>
    public PowerUpRoutine(Func<bool> switchOn, Action switchOff, Func<float> duration)
    {
        m_SwitchOn = switchOn;
        m_SwitchOff = switchOff;
        m_Duration = duration;
    }

    /// <summary>Started and not yet ended (a routine stopped midway stays so).</summary>
    public bool IsBusy => m_State != c_Done;

    public object? Current { get; private set; }

    /// <summary>Back to its start, to be run once more.</summary>
    public PowerUpRoutine Restart()
    {
        m_State = c_Ready;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (m_State)
        {
            case c_Ready:
                if (!m_SwitchOn())
                {
                    m_State = c_Done;
                    return false;
                }
                float duration = m_Duration();
                // One wait object, made again only when the duration was changed.
                if (m_Wait == null || m_Wait.Seconds != duration) m_Wait = Wait.Seconds(duration);
                Current = m_Wait;
                m_State = c_Waiting;
                return true;
            case c_Waiting:
                Current = null;
                m_State = c_Done;
                m_SwitchOff();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Restart();
}
