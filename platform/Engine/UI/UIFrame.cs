using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Where a UI element's children are laid out: the screen position of its local origin (its pivot), the pixels per
/// local unit on each axis, its own unscaled size and its pivot.
/// </summary>
internal readonly record struct UIFrame(Vector2 Origin, Vector2 Scale, Vector2 Size, Vector2 Pivot);
