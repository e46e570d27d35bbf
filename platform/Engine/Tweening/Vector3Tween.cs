/*
 * Supplies ValueTween's blend step for Vector3 values, with start capture and writing left to the
 * base.
 */
using System.Numerics;

namespace RungRunner.Engine;

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration)
    {
    }

    /// <summary>
    /// Unclamped: from 0 to 10, t = 1.1 gives 11.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}
