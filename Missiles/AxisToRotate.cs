namespace RungRunner.Game;

/// <summary>The own axis a ricochet launcher turns about between launches.</summary>
public enum AxisToRotate
{
    AroundX = 0,
    AroundY = 1,
    AroundZ = 2,
    noRotate = 3,
}
