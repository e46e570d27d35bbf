namespace RungRunner.Game;

/// <summary>The axis a <see cref="Rotator"/> spins about.</summary>
public enum RotationMode
{
    X = 0,
    Y = 1,
    Z = 2,
}
