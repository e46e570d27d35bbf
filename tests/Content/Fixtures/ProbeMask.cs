namespace RungRunner.Tests.Content.Fixtures;

/// <summary>A layer-mask-like struct: written in content as one whole number.</summary>
public struct ProbeMask
{
    public int Value;
}
