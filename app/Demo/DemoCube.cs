using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.App.Demo;

/// <summary>
/// Grows its body in with a tween, lives for <see cref="Lifetime"/> seconds, shrinks away and destroys itself;
/// the timing is a routine.
/// </summary>
public sealed class DemoCube : Behaviour
{
    /// <summary>The part that grows and shrinks; the template points it at its own child.</summary>
    public Transform? Body { get; set; }
    public float Lifetime { get; set; } = 2f;
    public float GrowTime { get; set; } = 0.3f;
    public Ease GrowEase { get; set; } = Ease.OutBack;
    public Vector3 FullScale { get; set; } = Vector3.One;

    protected override void Start() => StartRoutine(Live());

    private IEnumerator Live()
    {
        var body = Body ?? Transform;
        body.LocalScale = Vector3.Zero;
        body.ScaleTo(FullScale, GrowTime).SetEase(GrowEase);
        yield return Wait.Seconds(MathF.Max(0f, Lifetime - GrowTime));
        body.ScaleTo(Vector3.Zero, GrowTime).SetEase(Ease.InQuad);
        yield return Wait.Seconds(GrowTime);
        Destroy(GameObject);
    }
}
