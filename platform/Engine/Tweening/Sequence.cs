namespace RungRunner.Engine;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as one tween (with its own delay, loops, ease and
/// completion). Each tween takes its start value when the sequence first reaches it, so a second step starts from
/// where the first one ended. A sequence is built before it starts; its own ease defaults to linear.
/// </summary>
public sealed class Sequence : Tween
{
    private const double BeforeStart = -1;

    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _time = BeforeStart;

    internal Sequence() : base(0f) => SetEase(Ease.Linear);

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert((float)DurationCore, tween);

    /// <summary>Adds a tween that starts with the tween or callback added last.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastStart, tween);

    /// <summary>Adds a tween at <paramref name="at"/> seconds from the sequence's start (its own delay comes on top).</summary>
    public Sequence Insert(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireBuilding();
        if (tween == this || tween.Parent != null || tween.Started || !tween.IsActive)
            throw new InvalidOperationException("Only a new tween, not yet started nor in another sequence, can be added to a sequence.");
        if (tween is Sequence s && s.Contains(this))
            throw new InvalidOperationException("A sequence cannot contain itself.");
        tween.Parent = this;
        double start = Math.Max(0, at) + tween.Delay;
        Add(new Item(tween, null, start));
        _lastStart = Math.Max(0, at);
        DurationCore = Math.Max(DurationCore, start + tween.FullDuration);
        return this;
    }

    /// <summary>Adds an empty stretch of time at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireBuilding();
        _lastStart = DurationCore;
        if (float.IsFinite(seconds) && seconds > 0) DurationCore += seconds;
        return this;
    }

    /// <summary>Adds a call at the end of everything so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)DurationCore, callback);

    /// <summary>Adds a call at <paramref name="at"/> seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireBuilding();
        double start = Math.Max(0, at);
        Add(new Item(null, callback, start));
        _lastStart = start;
        DurationCore = Math.Max(DurationCore, start);
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(double loopTime, bool backwards, bool newLoop, bool wasBackwards)
    {
        if (newLoop)
        {
            // Finish the loop that ended, then either turn round (yoyo) or rewind to the start (restart).
            MoveTo(wasBackwards ? 0 : DurationCore);
            if (LoopType == LoopType.Restart)
            {
                UpdateTweens(0, forward: false);
                _time = BeforeStart;
            }
            if (!IsActive) return;
        }
        double time = backwards ? DurationCore - loopTime : loopTime;
        if (Ease != Ease.Linear && DurationCore > 0 && !double.IsPositiveInfinity(DurationCore))
            time = Easing.Evaluate(Ease, (float)(time / DurationCore)) * DurationCore;
        MoveTo(time);
    }

    private void MoveTo(double time)
    {
        double previous = _time;
        _time = time;
        bool forward = time >= previous;
        UpdateTweens(time, forward);
        for (int i = 0; i < _items.Count && IsActive; i++)
        {
            var item = _items[i];
            if (item.Callback == null) continue;
            bool crossed = forward
                ? item.Start > previous && item.Start <= time
                : item.Start < previous && item.Start >= time;
            if (crossed) item.Callback();
        }
    }

    /// <summary>
    /// Puts every reached tween at its own time. Going forward, in start order, so a later step wins over an earlier
    /// one on the same value; going back, in reverse order. A tween not reached yet is left alone; one reached
    /// before is rewound to its start.
    /// </summary>
    private void UpdateTweens(double time, bool forward)
    {
        int n = _items.Count;
        for (int k = 0; k < n && IsActive; k++)
        {
            var item = _items[forward ? k : n - 1 - k];
            var tween = item.Tween;
            if (tween == null || !tween.IsActive) continue;
            double local = time - item.Start;
            if (local < 0)
            {
                if (!tween.Started) continue;
                local = 0;
            }
            double full = tween.FullDuration;
            if (local > full) local = full;
            if (tween.Started && local == tween.Position) continue;
            tween.GotoPosition(local, nested: true);
        }
    }

    private protected override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        foreach (var item in _items)
            if (item.Tween != null && !item.Tween.HasLiveTargets) return false;
        return true;
    }

    private protected override void OnFinished()
    {
        foreach (var item in _items) item.Tween?.Finish(IsComplete);
    }

    private void Add(Item item)
    {
        // Kept in start order (stable for equal starts), the order the items play in.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
    }

    private bool Contains(Sequence other)
    {
        foreach (var item in _items)
            if (item.Tween == other || (item.Tween is Sequence s && s.Contains(other))) return true;
        return false;
    }

    private void RequireBuilding()
    {
        if (Started || !IsActive)
            throw new InvalidOperationException("A sequence can only be added to before it starts.");
    }

    private readonly record struct Item(Tween? Tween, Action? Callback, double Start);
}
