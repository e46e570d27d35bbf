using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Tweens of the running world (<see cref="World.Current"/>).</summary>
public static class Tweens
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Runner.To(getter, setter, end, duration);
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Runner.To(getter, setter, end, duration);

    public static Sequence Sequence() => Runner.Sequence();

    /// <summary>Kills every running tween; none of them completes.</summary>
    public static void KillAll() => Runner.KillAll();

    /// <summary>Kills the running tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target) => Runner.Kill(target);
}
