using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.App.Demo;

/// <summary>Grows its body in, lives for <see cref="Lifetime"/> seconds, shrinks away and destroys itself.</summary>
public sealed class DemoCube : Behaviour
{
    /// <summary>The part that grows and shrinks; the template points it at its own child.</summary>
    public Transform? Body { get; set; }
    public float Lifetime { get; set; } = 2f;
    public float GrowTime { get; set; } = 0.3f;
    public Vector3 FullScale { get; set; } = Vector3.One;

    protected override void Start() => StartRoutine(Live());

    private IEnumerator Live()
    {
        var body = Body ?? Transform;
        body.LocalScale = Vector3.Zero;
        yield return Scale(body, Vector3.Zero, FullScale, GrowTime);
        yield return Wait.Seconds(MathF.Max(0f, Lifetime - 2f * GrowTime));
        yield return Scale(body, FullScale, Vector3.Zero, GrowTime);
        Destroy(GameObject);
    }

    private static IEnumerator Scale(Transform body, Vector3 from, Vector3 to, float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            body.LocalScale = Vector3.Lerp(from, to, t / seconds);
            yield return null;
        }
        body.LocalScale = to;
    }
}
