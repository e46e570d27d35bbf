using System.Collections;

namespace RungRunner.Engine;

/// <summary>A running (or finished) routine; yield it from another routine to wait for it to end.</summary>
public sealed class RoutineHandle : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal RoutineHandle(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(routine);
    }

    public Component Owner { get; private set; }
    public string Name { get; private set; }

    /// <summary>Started by a call that hands it out to nobody: once ended the scheduler may reuse it.</summary>
    internal bool Recyclable { get; private set; }

    internal RoutineHandle Reuse(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        Stack.Clear();
        Stack.Push(routine);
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
