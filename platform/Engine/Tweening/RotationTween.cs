using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Turns a transform (world or local rotation) to Euler angles, the shortest way or through the angles themselves.</summary>
internal sealed class RotationTween : PropertyTween
{
    private Transform _transform;
    private bool _local;
    private Vector3 _endEuler;
    private RotateMode _mode;
    private Quaternion _end;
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

    /// <summary>An empty one, kept spare until <see cref="Reuse"/> gives it a transform.</summary>
    internal static RotationTween Spare() => new();

    private RotationTween() : base(0f) => _transform = null!;

    /// <summary>A finished tween made ready again for another turn, as if just made.</summary>
    public RotationTween Reuse(Transform transform, bool local, Vector3 endEuler, RotateMode mode, float duration)
    {
        Renew(duration);
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _local = local;
        _endEuler = endEuler;
        _mode = mode;
        _end = MathX.Euler(endEuler);
        _start = default;
        _startEuler = default;
        return this;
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
