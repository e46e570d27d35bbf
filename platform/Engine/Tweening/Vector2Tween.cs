/*
 * Supplies ValueTween's blend step for Vector2 values; the base reads the start and writes
 * results.
 */
using System.Numerics;

namespace RungRunner.Engine;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : base(getter, setter, end, duration)
    {
    }

    /// <summary>
    /// Vector2.Lerp does not clamp t, so overshoot survives.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);
}
