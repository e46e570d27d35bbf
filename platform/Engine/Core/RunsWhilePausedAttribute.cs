namespace RungRunner.Engine;

/// <summary>A component whose Update keeps running while the world is paused (the pause menu that resumes it).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsWhilePausedAttribute : Attribute;
