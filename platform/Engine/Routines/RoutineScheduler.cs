using System.Collections;

namespace RungRunner.Engine;

/// <summary>
/// Runs the timed routines of every component, once a frame after Update. A routine runs at once up to its first
/// yield, then resumes on a later frame: null waits one frame, <see cref="WaitSeconds"/> until that much game time
/// has passed, <see cref="WaitUntil"/> until its condition holds, a nested enumerator or a handle until it ends.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly World _world;
    private readonly List<RoutineHandle> _running = new();
    private readonly Stack<RoutineHandle> _spare = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    public RoutineHandle Start(Component owner, IEnumerator routine, string? name = null)
    {
        var handle = new RoutineHandle(owner, routine, name ?? NameOf(routine));
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            handle.IsRunning = false;
            return handle;
        }
        _running.Add(handle);
        Step(handle);
        return handle;
    }

    /// <summary>
    /// Starts a routine nobody will hold: no handle comes back, so once it ends its handle serves the next one.
    /// Stopping it by name or by stopping its component still works.
    /// </summary>
    public void Run(Component owner, IEnumerator routine, string? name = null)
    {
        name ??= NameOf(routine);
        var handle = _spare.Count > 0 ? _spare.Pop().Reuse(owner, routine, name) : new RoutineHandle(owner, routine, name).Reuse(owner, routine, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            handle.IsRunning = false;
            Retire(handle);
            return;
        }
        _running.Add(handle);
        Step(handle);
    }

    /// <summary>Makes <paramref name="count"/> handles for <see cref="Run"/> now (while a scene loads) instead of mid-play.</summary>
    public void Reserve(int count)
    {
        for (int i = 0; i < count; i++) _spare.Push(new RoutineHandle(null!, null!, ""));
    }

    private void Retire(RoutineHandle handle)
    {
        if (!handle.Recyclable) return;
        handle.ClearRoutines();
        handle.Waiting = null;
        _spare.Push(handle);
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle != null) handle.IsRunning = false;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Advance()
    {
        int frame = _world.FrameCount;
        double now = _world.Time;
        for (int i = 0, n = _running.Count; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || !Ready(r, frame, now)) continue;
            Step(r);
        }
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning) _running[w++] = r;
            else Retire(r);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private static bool Ready(RoutineHandle r, int frame, double now)
    {
        if (frame < r.ResumeFrame) return false;
        return r.Waiting switch
        {
            null => true,
            WaitSeconds => now + TimeEpsilon >= r.ResumeAt,
            WaitUntil u => u.Condition(),
            RoutineHandle other => !other.IsRunning,
            _ => true,
        };
    }

    /// <summary>Runs the routine until it yields something that makes it wait, or ends.</summary>
    private void Step(RoutineHandle r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Error($"Routine {r.Name} on '{r.Owner.GameObject.Name}' failed: {e}");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Pop();
                if (r.Depth == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                r.Push(nested);
                continue;
            }
            r.Waiting = y;
            r.ResumeFrame = _world.FrameCount + 1;
            if (y is WaitSeconds w) r.ResumeAt = _world.Time + w.Seconds;
            return;
        }
    }

    /// <summary>The name of the method that made the iterator ("LevelFailDelay" for its compiler-made type).</summary>
    internal static string NameOf(IEnumerator routine)
    {
        var type = routine.GetType();
        // Cut once per iterator type: starting a routine mid-level must not make a new string.
        if (Names.TryGetValue(type, out var cached)) return cached;
        var n = type.Name;
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        var name = open >= 0 && close > open ? n[(open + 1)..close] : n;
        Names[type] = name;
        return name;
    }

    // Per thread, as worlds (and tests) may run on several.
    [ThreadStatic] private static Dictionary<Type, string>? t_names;
    private static Dictionary<Type, string> Names => t_names ??= new Dictionary<Type, string>();
}

public static class Routines
{
    public static IEnumerator Delayed(Action action, float seconds)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
