/*
 * Blends linearly from a to b without clamping t, so an ease that overshoots 1 carries past b.
 */
namespace RungRunner.Engine;

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration)
    {
    }

    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
}
