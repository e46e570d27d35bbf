namespace RungRunner.App;

/// <summary>How a recorded session ended: its frame count, the JSON summary it printed (if any) and its saved values.</summary>
public sealed record SessionEnd
{
    public int Frames { get; init; }
    public string? Summary { get; init; }
    public SortedDictionary<string, string> Store { get; init; } = new(StringComparer.Ordinal);
}
