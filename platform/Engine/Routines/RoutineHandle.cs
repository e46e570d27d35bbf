using System.Collections;

namespace RungRunner.Engine;

/// <summary>A running (or finished) routine; yield it from another routine to wait for it to end.</summary>
public sealed class RoutineHandle : YieldInstruction
{
    // The routine and the routines it waits inside, innermost last: most never nest, so the first is held on its
    // own and a stack is made only for a routine that yields another.
    private IEnumerator? _outer;
    private Stack<IEnumerator>? _nested;

    internal RoutineHandle(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        _outer = routine;
    }

    internal int Depth => _outer == null ? 0 : 1 + (_nested?.Count ?? 0);

    internal IEnumerator Top => _nested is { Count: > 0 } n ? n.Peek() : _outer!;

    internal void Push(IEnumerator routine)
    {
        if (_outer == null) _outer = routine;
        else (_nested ??= new Stack<IEnumerator>()).Push(routine);
    }

    internal void Pop()
    {
        if (_nested is { Count: > 0 } n) n.Pop();
        else _outer = null;
    }

    internal void ClearRoutines()
    {
        _outer = null;
        _nested?.Clear();
    }

    public Component Owner { get; private set; }
    public string Name { get; private set; }

    /// <summary>Started by a call that hands it out to nobody: once ended the scheduler may reuse it.</summary>
    internal bool Recyclable { get; private set; }

    internal RoutineHandle Reuse(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        ClearRoutines();
        _outer = routine;
        IsRunning = true;
        Waiting = null;
        ResumeAt = 0;
        ResumeFrame = 0;
        Recyclable = true;
        return this;
    }
    public bool IsRunning { get; internal set; } = true;

    internal object? Waiting;
    internal double ResumeAt;
    internal int ResumeFrame;

    public override string ToString() => $"routine {Name}{(IsRunning ? "" : " (ended)")}";
}
