using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Turns a transform (world or local rotation) to Euler angles, the shortest way or through the angles themselves.</summary>
internal sealed class RotationTween : PropertyTween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endEuler;
    private readonly RotateMode _mode;
    private readonly Quaternion _end;
    private Quaternion _start;
    private Vector3 _startEuler;

    public RotationTween(Transform transform, bool local, Vector3 endEuler, RotateMode mode, float duration) : base(duration)
    {
        _transform = transform;
        _local = local;
        _endEuler = endEuler;
        _mode = mode;
        _end = MathX.Euler(endEuler);
    }

    private protected override void Startup()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        _startEuler = MathX.ToEuler(_start);
    }

    private protected override void Apply(float t, float eased)
    {
        var q = _mode == RotateMode.Fast
            ? MathX.SlerpUnclamped(_start, _end, eased)
            : MathX.Euler(Vector3.Lerp(_startEuler, _endEuler, eased));
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
