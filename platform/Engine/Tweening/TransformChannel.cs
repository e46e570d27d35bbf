namespace RungRunner.Engine;

/// <summary>Which part of a transform a <see cref="TransformTween"/> moves.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    Scale,
    PositionX,
    PositionY,
    PositionZ,
    LocalX,
    LocalY,
    LocalZ,
}
