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

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    internal object? Waiting;
    internal double ResumeAt;
    internal int ResumeFrame;

    public override string ToString() => $"routine {Name}{(IsRunning ? "" : " (ended)")}";
}
