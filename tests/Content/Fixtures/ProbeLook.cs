namespace RungRunner.Tests.Content.Fixtures;

/// <summary>An asset type: content names it as "look:NAME".</summary>
public sealed class ProbeLook
{
    public ProbeLook(string name) => Name = name;

    public string Name { get; }
}
