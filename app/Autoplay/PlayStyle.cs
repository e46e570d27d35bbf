namespace RungRunner.App.Autoplay;

/// <summary>How the built-in player steers: the level validator proves a level with all three.</summary>
public enum PlayStyle
{
    /// <summary>Toward the lane that keeps the character alive and grows its number most.</summary>
    Best,
    /// <summary>Starts the run and never moves the finger again: the character keeps to its starting line.</summary>
    Still,
    /// <summary>Always toward the lane the best player would rate lowest.</summary>
    Worst,
}
