namespace RungRunner.Harness;

/// <summary>A fuzzing session: the game's seed and the steps, played in a loop until the frames run out.</summary>
public sealed record InputPlan(int GameSeed, InputStep[] Steps)
{
    public override string ToString() => $"game seed {GameSeed}, {Steps.Length} steps";
}
