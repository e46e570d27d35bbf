namespace RungRunner.Tests;

/// <summary>
/// Tests that build game worlds share the game's class-wide state, so they take turns in one collection.
/// </summary>
public static class GameCollection
{
    public const string Name = "Game";
}
