using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Tweens of a transform, each tied to it (destroying its object kills the tween).</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween MovePosition(this Transform t, Vector3 end, float duration)
        => Run(t, new Vector3Tween(() => t.Position, v => t.Position = v, end, duration));

    public static Tween MoveLocal(this Transform t, Vector3 end, float duration)
        => Run(t, new Vector3Tween(() => t.LocalPosition, v => t.LocalPosition = v, end, duration));

    // One axis; the others stay free for other tweens or code.
    public static Tween MoveX(this Transform t, float end, float duration)
        => Run(t, new FloatTween(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration));

    public static Tween MoveY(this Transform t, float end, float duration)
        => Run(t, new FloatTween(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration));

    public static Tween MoveZ(this Transform t, float end, float duration)
        => Run(t, new FloatTween(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration));

    public static Tween MoveLocalX(this Transform t, float end, float duration)
        => Run(t, new FloatTween(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration));

    public static Tween MoveLocalY(this Transform t, float end, float duration)
        => Run(t, new FloatTween(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration));

    public static Tween MoveLocalZ(this Transform t, float end, float duration)
        => Run(t, new FloatTween(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration));

    /// <summary>World rotation to Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast)
        => Run(t, new RotationTween(t, local: false, eulerEnd, mode, duration));

    public static Tween RotateLocal(this Transform t, Vector3 eulerEnd, float duration, RotateMode mode = RotateMode.Fast)
        => Run(t, new RotationTween(t, local: true, eulerEnd, mode, duration));

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration)
        => Run(t, new Vector3Tween(() => t.LocalScale, v => t.LocalScale = v, end, duration));

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>Local scale kicked by <paramref name="punch"/>, wobbling back to where it was.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Run(t, new PunchTween(t, punch, duration, vibrato, elasticity));

    /// <summary>World position to <paramref name="end"/> in <paramref name="numJumps"/> hops of <paramref name="jumpPower"/>.</summary>
    public static Tween Jump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => Run(t, new JumpTween(t, local: false, end, jumpPower, numJumps, duration));

    public static Tween LocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => Run(t, new JumpTween(t, local: true, end, jumpPower, numJumps, duration));

    private static Tween Run(Transform t, Tween tween) => t.GameObject.World.Tweens.Add(tween).SetTarget(t);
}
