namespace RungRunner.Harness;

/// <summary>One change to a copy of the content: which file, what kind of damage, and how to make it.</summary>
public sealed record ContentMutation(string File, string Kind, Action<string> Apply)
{
    public override string ToString() => $"{Kind} in {File}";
}
