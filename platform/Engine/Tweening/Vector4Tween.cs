/*
 * Supplies the four-component blend that the base class feeds to the setter.
 */
using System.Numerics;

namespace RungRunner.Engine;

internal sealed class Vector4Tween : ValueTween<Vector4>
{
    public Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) : base(getter, setter, end, duration)
    {
    }

    /// <summary>
    /// Vector4.Lerp does not clamp t: 0 to 10 at 1.1 gives 11.
    /// </summary>
    private protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);
}
