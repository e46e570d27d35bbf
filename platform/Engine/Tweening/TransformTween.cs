using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Moves a position, local position, scale or one axis of a position toward an end value. It reads and writes
/// the transform itself, so making one is a single object (no getter and setter closures).
/// </summary>
internal sealed class TransformTween : PropertyTween
{
    private Transform _transform;
    private TransformChannel _channel;
    private Vector3 _end;
    private Vector3 _start;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 end, float duration) : base(duration)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        _end = end;
    }

    /// <summary>An empty one, kept spare until <see cref="Reuse"/> gives it a transform.</summary>
    internal static TransformTween Spare() => new();

    private TransformTween() : base(0f) => _transform = null!;

    /// <summary>A finished recyclable tween made new for another run.</summary>
    public TransformTween Reuse(Transform transform, TransformChannel channel, Vector3 end, float duration)
    {
        Renew(duration);
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        _end = end;
        _start = default;
        return this;
    }

    private protected override void Startup() => _start = Read();

    /// <summary>Unclamped, so overshooting eases (back, elastic) go past the end and come back.</summary>
    private protected override void Apply(float t, float eased) =>
        Write(_channel <= TransformChannel.Scale
            ? Vector3.Lerp(_start, _end, eased)
            : new Vector3(_start.X + (_end.X - _start.X) * eased, 0f, 0f));

    // One axis reads and writes only its own component, leaving the others free for other tweens or code.
    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalPosition => _transform.LocalPosition,
        TransformChannel.Scale => _transform.LocalScale,
        TransformChannel.PositionX => new Vector3(_transform.Position.X, 0f, 0f),
        TransformChannel.PositionY => new Vector3(_transform.Position.Y, 0f, 0f),
        TransformChannel.PositionZ => new Vector3(_transform.Position.Z, 0f, 0f),
        TransformChannel.LocalX => new Vector3(_transform.LocalPosition.X, 0f, 0f),
        TransformChannel.LocalY => new Vector3(_transform.LocalPosition.Y, 0f, 0f),
        _ => new Vector3(_transform.LocalPosition.Z, 0f, 0f),
    };

    private void Write(Vector3 v)
    {
        var t = _transform;
        switch (_channel)
        {
            case TransformChannel.Position: t.Position = v; break;
            case TransformChannel.LocalPosition: t.LocalPosition = v; break;
            case TransformChannel.Scale: t.LocalScale = v; break;
            case TransformChannel.PositionX: t.Position = t.Position with { X = v.X }; break;
            case TransformChannel.PositionY: t.Position = t.Position with { Y = v.X }; break;
            case TransformChannel.PositionZ: t.Position = t.Position with { Z = v.X }; break;
            case TransformChannel.LocalX: t.LocalPosition = t.LocalPosition with { X = v.X }; break;
            case TransformChannel.LocalY: t.LocalPosition = t.LocalPosition with { Y = v.X }; break;
            default: t.LocalPosition = t.LocalPosition with { Z = v.X }; break;
        }
    }
}
