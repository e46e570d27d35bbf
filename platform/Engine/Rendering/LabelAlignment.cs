namespace RungRunner.Engine;

/// <summary>Where a 3D label sits relative to its object's position.</summary>
public enum LabelAlignment
{
    Center,
    Left,
    Right,
}
