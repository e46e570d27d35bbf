namespace RungRunner.App;

/// <summary>What a recording starts from: the version, the launch flags, the seed, the clock and the saved values.</summary>
public sealed record SessionHeader
{
    public int Version { get; init; } = SessionFile.Version;
    public string[] Args { get; init; } = [];
    public int Seed { get; init; }
    /// <summary>The local date and time the session started at; the game's clock runs from it with the game time.</summary>
    public DateTime Start { get; init; }
    public SortedDictionary<string, string> Store { get; init; } = new(StringComparer.Ordinal);
}
