using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Advances every running tween once a frame, after routines. A tween made during a frame first moves on the
/// next frame (so one made in Awake can still be filled in Start); one made between frames moves on the next one.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    // Finished tweens that no caller holds, ready for the next call that hands none out.
    private readonly Stack<TransformTween> _spareTransformTweens = new(SpareRoom);
    private readonly Stack<RotationTween> _spareRotations = new(SpareRoom);
    private readonly Stack<JumpTween> _spareJumps = new(SpareRoom);
    private readonly Stack<SliderTween> _spareSliders = new(SpareRoom);
    private readonly Stack<ColorTween> _spareColors = new(SpareRoom);
    private bool _advancing;

    // Room in each spare stack, so a burst of finished tweens coming back does not grow it mid-play.
    private const int SpareRoom = 64;
    // Moves and turns made with the world, so the first ones of a level (a finish line's boards) cost nothing.
    private const int ReservedTransformTweens = 16;
    private const int ReservedRotations = 16;

    internal TweenRunner(World world)
    {
        _world = world;
        for (int i = 0; i < ReservedTransformTweens; i++) _spareTransformTweens.Push(TransformTween.Spare());
        for (int i = 0; i < ReservedRotations; i++) _spareRotations.Push(RotationTween.Spare());
    }

    /// <summary>Tweens running on their own (a sequence counts once, not its tweens).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Add(new FloatTween(getter, setter, end, duration));
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Add(new Vector2Tween(getter, setter, end, duration));
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Add(new Vector3Tween(getter, setter, end, duration));
    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => Add(new Vector4Tween(getter, setter, end, duration));

    /// <summary>An empty sequence, running; fill it before the next frame.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Finished tweens back for reuse (not those made ahead with the world and never played yet).</summary>
    internal int SpareCount => Played(_spareTransformTweens) + Played(_spareRotations) + _spareJumps.Count + _spareSliders.Count + _spareColors.Count;

    private static int Played<T>(Stack<T> spares) where T : Tween
    {
        int n = 0;
        foreach (var t in spares)
            if (t.Recyclable) n++;
        return n;
    }

    /// <summary>A transform tween nobody will hold: a recycled one when there is one.</summary>
    internal TransformTween Recyclable(Transform t, TransformChannel channel, Vector3 end, float duration)
    {
        var tween = _spareTransformTweens.Count > 0 ? _spareTransformTweens.Pop().Reuse(t, channel, end, duration) : new TransformTween(t, channel, end, duration);
        tween.Recyclable = true;
        return Add(tween);
    }

    /// <summary>A turn nobody will hold: a recycled one when there is one.</summary>
    internal RotationTween RecyclableRotation(Transform t, bool local, Vector3 eulerEnd, RotateMode mode, float duration)
    {
        var tween = _spareRotations.Count > 0 ? _spareRotations.Pop().Reuse(t, local, eulerEnd, mode, duration) : new RotationTween(t, local, eulerEnd, mode, duration);
        tween.Recyclable = true;
        return Add(tween);
    }

    /// <summary>A slider tween nobody will hold: a recycled one when there is one.</summary>
    internal SliderTween RecyclableSlider(Slider slider, float end, float duration)
    {
        var tween = _spareSliders.Count > 0 ? _spareSliders.Pop().Reuse(slider, end, duration) : new SliderTween(slider, end, duration);
        tween.Recyclable = true;
        return Add(tween);
    }

    /// <summary>One more spare slider tween, made now (as a slider is set up) rather than when its value first moves.</summary>
    internal void ReserveSliderTween(Slider slider) => _spareSliders.Push(new SliderTween(slider, 0f, 0f));

    /// <summary>A jump nobody will hold: a recycled one when there is one.</summary>
    internal JumpTween RecyclableJump(Transform t, Vector3 end, float power, int hops, float duration)
    {
        var tween = _spareJumps.Count > 0 ? _spareJumps.Pop().Reuse(t, local: false, end, power, hops, duration) : new JumpTween(t, local: false, end, power, hops, duration);
        tween.Recyclable = true;
        return Add(tween);
    }

    /// <summary>A colour tween nobody will hold: a recycled one when there is one.</summary>
    internal ColorTween RecyclableColor(Graphic? graphic, TextLabel? label, Vector4 end, bool alphaOnly, float duration)
    {
        var tween = _spareColors.Count > 0 ? _spareColors.Pop().Reuse(graphic, label, end, alphaOnly, duration) : ColorTween.For(graphic, label, end, alphaOnly, duration);
        tween.Recyclable = true;
        return Add(tween);
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.BornFrame = _world.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float dt)
    {
        int frame = _world.FrameCount;
        _advancing = true;
        try
        {
            // Tweens made by completions during this pass wait for the next frame.
            for (int i = 0, n = _tweens.Count; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.Parent != null || t.BornFrame == frame) continue;
                try
                {
                    t.Advance(dt);
                }
                catch (Exception e)
                {
                    // One broken setter or completion must not stop every other tween.
                    _world.Log.Error($"Tween on {t.Target ?? "no target"} failed and was killed: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            _advancing = false;
            Compact();
        }
    }

    /// <summary>Kills every running tween; none of them calls its completion.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        if (!_advancing) Compact();
    }

    /// <summary>Kills the running tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target)
    {
        int n = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsActive || t.Parent != null || !Equals(t.Target, target)) continue;
            t.Kill();
            n++;
        }
        return n;
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent == null) _tweens[w++] = t;
            else if (!t.IsActive && t.Recyclable)
            {
                if (t is TransformTween spare) _spareTransformTweens.Push(spare);
                else if (t is RotationTween turn) _spareRotations.Push(turn);
                else if (t is JumpTween jump) _spareJumps.Push(jump);
                else if (t is SliderTween slider) _spareSliders.Push(slider);
                else if (t is ColorTween color) _spareColors.Push(color);
            }
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
