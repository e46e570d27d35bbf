namespace RungRunner.Tests.Desktop;

/// <summary>
/// Window tests take turns: each runs in its own process, but the frames they count pass in real time, and one
/// window at a time keeps a loaded machine from stretching them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
