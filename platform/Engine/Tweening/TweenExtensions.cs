using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Tweens of a transform, each tied to it (destroying its object kills the tween).</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween MovePosition(this Transform t, Vector3 end, float duration)
        => Run(t, new TransformTween(t, TransformChannel.Position, end, duration));

    public static Tween MoveLocal(this Transform t, Vector3 end, float duration)
        => Run(t, new TransformTween(t, TransformChannel.LocalPosition, end, duration));

    // One axis; the others stay free for other tweens or code.
    public static Tween MoveX(this Transform t, float end, float duration)
        => Run(t, Axis(t, TransformChannel.PositionX, end, duration));

    public static Tween MoveY(this Transform t, float end, float duration)
        => Run(t, Axis(t, TransformChannel.PositionY, end, duration));

    public static Tween MoveZ(this Transform t, float end, float duration)
        => Run(t, Axis(t, TransformChannel.PositionZ, end, duration));

    public static Tween MoveLocalX(this Transform t, float end, float duration)
        => Run(t, Axis(t, TransformChannel.LocalX, end, duration));

    public static Tween MoveLocalY(this Transform t, float end, float duration)
        => Run(t, Axis(t, TransformChannel.LocalY, end, duration));

    public static Tween MoveLocalZ(this Transform t, float end, float duration)
        => Run(t, Axis(t, TransformChannel.LocalZ, end, duration));

    /// <summary>World rotation to Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast)
        => Run(t, new RotationTween(t, local: false, eulerEnd, mode, duration));

    public static Tween RotateLocal(this Transform t, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast)
        => Run(t, new RotationTween(t, local: true, eulerEnd, mode, duration));

    /// <summary>
    /// <see cref="MoveLocal"/> for a caller that keeps no handle: its object is reused once it has finished. Tied to
    /// the transform and killed like any other tween.
    /// </summary>
    public static void PlayMoveLocal(this Transform t, Vector3 end, float duration, Ease ease) =>
        t.GameObject.World.Tweens.Recyclable(t, TransformChannel.LocalPosition, end, duration).SetEase(ease).SetTarget(t);

    /// <summary>
    /// <see cref="MovePosition"/> for a caller that keeps no handle (see <see cref="PlayMoveLocal"/>); the completion,
    /// if any, runs as the move ends. Pass a delegate kept by the caller, so that a call allocates nothing.
    /// </summary>
    public static void PlayMovePosition(this Transform t, Vector3 end, float duration, Ease ease, Action? onComplete = null) =>
        Done(t.GameObject.World.Tweens.Recyclable(t, TransformChannel.Position, end, duration).SetEase(ease).SetTarget(t), onComplete);

    /// <summary><see cref="MoveY"/> for a caller that keeps no handle; see <see cref="PlayMovePosition"/>.</summary>
    public static void PlayMoveY(this Transform t, float end, float duration, Ease ease, Action? onComplete = null) =>
        Done(t.GameObject.World.Tweens.Recyclable(t, TransformChannel.PositionY, new Vector3(end, 0f, 0f), duration).SetEase(ease).SetTarget(t), onComplete);

    /// <summary><see cref="RotateTo"/> for a caller that keeps no handle; see <see cref="PlayMovePosition"/>.</summary>
    public static void PlayRotateTo(this Transform t, Vector3 eulerEnd, float duration, Ease ease, Action? onComplete = null, RotateMode mode = RotateMode.Fast) =>
        Done(t.GameObject.World.Tweens.RecyclableRotation(t, local: false, eulerEnd, mode, duration).SetEase(ease).SetTarget(t), onComplete);

    private static void Done(Tween tween, Action? onComplete)
    {
        if (onComplete != null) tween.OnComplete(onComplete);
    }

    /// <summary><see cref="RotateLocal"/> for a caller that keeps no handle; see <see cref="PlayMoveLocal"/>.</summary>
    public static void PlayRotateLocal(this Transform t, Vector3 eulerEnd, float duration, Ease ease, RotateMode mode = RotateMode.Fast) =>
        t.GameObject.World.Tweens.RecyclableRotation(t, local: true, eulerEnd, mode, duration).SetEase(ease).SetTarget(t);

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration)
        => Run(t, new TransformTween(t, TransformChannel.Scale, end, duration));

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// <see cref="ScaleTo(Transform, Vector3, float)"/> for a caller that keeps no handle: it returns nothing, so
    /// its object is reused once it has finished and a bounce on every pickup allocates nothing. It is tied to the
    /// transform and killed like any other tween.
    /// </summary>
    public static void PlayScale(this Transform t, Vector3 end, float duration, Ease ease) =>
        t.GameObject.World.Tweens.Recyclable(t, TransformChannel.Scale, end, duration).SetEase(ease).SetTarget(t);

    /// <summary>
    /// <see cref="ScaleTo(Transform, Vector3, float)"/> with a start delay, for a caller that keeps no handle (its
    /// object is reused once it has finished).
    /// </summary>
    public static void PlayScale(this Transform t, Vector3 end, float duration, Ease ease, float delay) =>
        t.GameObject.World.Tweens.Recyclable(t, TransformChannel.Scale, end, duration).SetEase(ease).SetDelay(delay).SetTarget(t);

    /// <summary>
    /// <see cref="MoveX"/> for a caller that keeps no handle: its object is reused once it has finished, so a move
    /// on every hit allocates nothing. Default ease unless one is given.
    /// </summary>
    public static void PlayMoveX(this Transform t, float end, float duration, float delay = 0f) =>
        PlayAxis(t, TransformChannel.PositionX, end, duration, delay);

    /// <summary><see cref="MoveZ"/> for a caller that keeps no handle; see <see cref="PlayMoveX"/>.</summary>
    public static void PlayMoveZ(this Transform t, float end, float duration, float delay = 0f) =>
        PlayAxis(t, TransformChannel.PositionZ, end, duration, delay);

    private static void PlayAxis(Transform t, TransformChannel axis, float end, float duration, float delay) =>
        t.GameObject.World.Tweens.Recyclable(t, axis, new Vector3(end, 0f, 0f), duration).SetDelay(delay).SetTarget(t);

    /// <summary>Local scale kicked by <paramref name="punch"/>, wobbling back to where it was.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Run(t, new PunchTween(t, punch, duration, vibrato, elasticity));

    /// <summary>World position to <paramref name="end"/> in <paramref name="numJumps"/> hops of <paramref name="jumpPower"/>.</summary>
    public static Tween Jump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => Run(t, new JumpTween(t, local: false, end, jumpPower, numJumps, duration));

    /// <summary>
    /// <see cref="Jump"/> for a caller that keeps no handle: it returns nothing, so its object is reused once it
    /// has finished. It is tied to the transform and killed like any other tween.
    /// </summary>
    public static void PlayJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration) =>
        t.GameObject.World.Tweens.RecyclableJump(t, end, jumpPower, numJumps, duration).SetTarget(t);

    public static Tween LocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => Run(t, new JumpTween(t, local: true, end, jumpPower, numJumps, duration));

    private static TransformTween Axis(Transform t, TransformChannel axis, float end, float duration) => new(t, axis, new Vector3(end, 0f, 0f), duration);

    private static Tween Run(Transform t, Tween tween) => t.GameObject.World.Tweens.Add(tween).SetTarget(t);
}
