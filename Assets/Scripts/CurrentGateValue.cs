namespace RungRunner.Game;

/// <summary>A gate's operand.</summary>
public enum CurrentGateValue
{
    X2 = 0,
    X4 = 1,
}
