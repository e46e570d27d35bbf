namespace RungRunner.Engine;

/// <summary>The progression statuses of the game analytics service.</summary>
public enum GameProgressionStatus
{
    Start,
    Complete,
    Fail,
}
