using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Moves a transform to an end point in hops: the straight path (all three axes) follows the ease, and on top of
/// it y rises in <c>hops</c> arcs of equal time, each peaking <c>power</c> above the path.
/// </summary>
internal sealed class JumpTween : PropertyTween
{
    private Transform _transform;
    private bool _local;
    private Vector3 _end;
    private float _power;
    private int _hops;
    private Vector3 _start;

    public JumpTween(Transform transform, bool local, Vector3 end, float power, int hops, float duration) : base(duration)
    {
        _transform = transform;
        _local = local;
        _end = end;
        _power = power;
        _hops = Math.Max(1, hops);
    }

    /// <summary>A finished recyclable jump made new for another run.</summary>
    public JumpTween Reuse(Transform transform, bool local, Vector3 end, float power, int hops, float duration)
    {
        Renew(duration);
        _transform = transform;
        _local = local;
        _end = end;
        _power = power;
        _hops = Math.Max(1, hops);
        _start = default;
        return this;
    }

    private protected override void Startup() => _start = _local ? _transform.LocalPosition : _transform.Position;

    private protected override void Apply(float t, float eased)
    {
        var p = Vector3.Lerp(_start, _end, eased);
        p.Y += _power * Arc(t);
        if (_local) _transform.LocalPosition = p;
        else _transform.Position = p;
    }

    /// <summary>0 at each hop's ends, 1 at its middle: the parabola of a quad ease up and back down.</summary>
    private float Arc(float t)
    {
        float phase = Math.Clamp(t, 0f, 1f) * _hops;
        float h = phase - MathF.Floor(phase);
        if (phase >= _hops) h = 0f;
        return 4f * h * (1f - h);
    }
}
