namespace RungRunner.Bench;

/// <summary>One benchmark: runs and returns its figures; the harness prints them as the last line, in JSON.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }

    /// <summary>Runs the benchmark; the result's keys are the figures (numbers or strings), plus "goal".</summary>
    IReadOnlyDictionary<string, object> Run();
}
