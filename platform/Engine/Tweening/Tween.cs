namespace RungRunner.Engine;

/// <summary>
/// Something animated over time: waits its delay, takes its start value when it begins, plays its loops and then
/// completes (calling its completion) and goes away. Killed, it stops where it is and never completes. Inside a
/// <see cref="Sequence"/> the sequence plays it; it is then no longer driven on its own.
/// </summary>
public abstract class Tween
{
    internal const double TimeEpsilon = 1e-6;

    private Action? _onComplete;
    private object? _target;
    private double _delay;
    private double _delayLeft;
    private int _loops = 1;
    private LoopType _loopType;
    private long _lastLoop;
    private bool _finished;
    private bool _nestedDone;

    private protected Tween(float duration) => DurationCore = Checked(duration);

    private static float Checked(float duration) =>
        duration >= 0f && !float.IsPositiveInfinity(duration)
            ? duration
            : throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");

    /// <summary>
    /// Made by a call that hands no reference out (see <see cref="TweenExtensions.PlayScale"/>): once finished,
    /// the runner may reuse it, as nobody can still reach it.
    /// </summary>
    internal bool Recyclable { get; set; }

    /// <summary>Back to a new tween's state with a new duration, for a recyclable tween the runner reuses.</summary>
    private protected void Renew(float duration)
    {
        DurationCore = Checked(duration);
        _onComplete = null;
        _target = null;
        _delay = 0;
        _delayLeft = 0;
        _loops = 1;
        _loopType = LoopType.Restart;
        _lastLoop = 0;
        _finished = false;
        _nestedDone = false;
        Started = false;
        Position = 0;
        Ease = Ease.OutQuad;
        IsComplete = false;
        Runner = null;
        Parent = null;
    }

    /// <summary>Seconds of one loop (the last item's end, for a sequence).</summary>
    private protected double DurationCore { get; set; }

    internal TweenRunner? Runner { get; set; }
    internal Sequence? Parent { get; set; }
    internal int BornFrame { get; set; }
    internal bool Started { get; private set; }
    /// <summary>Seconds played since the start, across loops, not counting the delay.</summary>
    internal double Position { get; private set; }

    public float Duration => (float)DurationCore;
    public float Delay => (float)_delay;
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public object? Target => _target;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !_finished;

    /// <summary>Active and past its delay: the value is moving.</summary>
    public bool IsPlaying => !_finished && Started;

    /// <summary>Reached its end (and called its completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>All loops together; infinite for endless loops.</summary>
    internal double FullDuration => DurationCore <= 0 ? 0 : _loops < 0 ? double.PositiveInfinity : DurationCore * _loops;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; takes the start value only then. No effect once started.</summary>
    public Tween SetDelay(float seconds)
    {
        RequireNotNested(nameof(SetDelay));
        if (Started) return this;
        _delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _delayLeft = _delay;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 or any negative: without end; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        RequireNotNested(nameof(SetLoops));
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; never when it is killed.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Ties the tween to an object: a destroyed component, object or transform kills it.</summary>
    public Tween SetTarget(object? target)
    {
        _target = target;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_finished) return;
        if (complete) Complete();
        Finish(completed: false);
    }

    /// <summary>
    /// Jumps to the end of the last loop and completes. No effect on endless loops (they have no end), on a tween
    /// that is played by a sequence, or once finished; a tween whose target is destroyed is killed instead.
    /// </summary>
    public void Complete()
    {
        if (_finished || Parent != null || double.IsPositiveInfinity(FullDuration)) return;
        if (!TargetsAlive())
        {
            Finish(completed: false);
            return;
        }
        _delayLeft = 0;
        GotoPosition(FullDuration, nested: false);
    }

    /// <summary>One frame of a tween that is driven on its own.</summary>
    internal void Advance(float dt)
    {
        if (!TargetsAlive())
        {
            Finish(completed: false);
            return;
        }
        double step = dt;
        if (_delayLeft > 0)
        {
            _delayLeft -= step;
            if (_delayLeft > TimeEpsilon) return;
            // The frame the delay runs out, the tween starts and plays the rest of that frame.
            step = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
        }
        GotoPosition(Position + step, nested: false);
    }

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds from its start (across loops), starting it first.
    /// On its own it then completes at the end; played by a sequence it only calls its completion, once per pass.
    /// </summary>
    internal void GotoPosition(double position, bool nested)
    {
        if (!Started)
        {
            Started = true;
            _lastLoop = 0;
            Startup();
        }
        double full = FullDuration;
        bool done = !double.IsPositiveInfinity(full) && position >= full - TimeEpsilon;
        if (done) position = full;
        if (position < 0) position = 0;
        Position = position;

        double d = DurationCore;
        long loop;
        double loopTime;
        if (done)
        {
            loop = Math.Max(0, _loops - 1);
            loopTime = d;
        }
        else if (double.IsPositiveInfinity(d))
        {
            loop = 0;
            loopTime = position;
        }
        else
        {
            loop = (long)Math.Floor(position / d);
            loopTime = Math.Min(d, position - loop * d);
            // Landing on a loop's end (give or take rounding) shows that loop's end, not the next one's start.
            if (loop > 0 && loopTime < TimeEpsilon)
            {
                loop--;
                loopTime = d;
            }
        }
        bool yoyo = _loopType == LoopType.Yoyo;
        bool backwards = yoyo && (loop & 1) == 1;
        bool wasBackwards = yoyo && (_lastLoop & 1) == 1;
        bool newLoop = loop != _lastLoop;
        _lastLoop = loop;

        Render(loopTime, backwards, newLoop, wasBackwards);
        if (_finished) return; // a callback inside killed it

        if (nested)
        {
            if (!done) _nestedDone = false;
            else if (!_nestedDone)
            {
                _nestedDone = true;
                _onComplete?.Invoke();
            }
        }
        else if (done)
        {
            Finish(completed: true);
            _onComplete?.Invoke();
        }
    }

    /// <summary>Takes the start values; called when the tween begins (after its delay).</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Shows the state <paramref name="loopTime"/> seconds into the current loop (played backwards on the odd loops
    /// of a yoyo); <paramref name="newLoop"/> says a loop ended since the last call, played
    /// <paramref name="wasBackwards"/>.
    /// </summary>
    private protected abstract void Render(double loopTime, bool backwards, bool newLoop, bool wasBackwards);

    private protected virtual bool TargetsAlive() => !IsDead(_target);

    /// <summary>False once the tween's target (or, for a sequence, any of its tweens' targets) is destroyed.</summary>
    internal bool HasLiveTargets => TargetsAlive();

    private protected virtual void OnFinished()
    {
    }

    internal void Finish(bool completed)
    {
        if (_finished) return;
        _finished = true;
        IsComplete = completed;
        OnFinished();
    }

    private protected static bool IsDead(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    private void RequireNotNested(string what)
    {
        if (Parent != null)
            throw new InvalidOperationException($"{what} must be called before the tween is added to a sequence.");
    }
}
