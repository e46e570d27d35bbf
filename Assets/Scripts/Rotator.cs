using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Spins an object about one axis, a full turn every <see cref="m_Duration"/> seconds, without end.</summary>
public sealed class Rotator : Behaviour
{
    public float m_Duration = 3f;
    public const float m_RotationValue = 360f;
    public const int c_MaxValue = int.MaxValue;
    public Sequence? mySequence;
    public RotationMode m_RotationMode;

    protected override void Awake() => mySequence = Tweens.Sequence();

    protected override void Start() => Rotate();

    public void StopRotation() => mySequence?.Kill();

    private void Rotate()
    {
        Vector3? end = m_RotationMode switch
        {
            RotationMode.X => new Vector3(m_RotationValue, 0f, 0f),
            RotationMode.Y => new Vector3(0f, m_RotationValue, 0f),
            RotationMode.Z => new Vector3(0f, 0f, m_RotationValue),
            _ => null,
        };
        if (end == null) return;
        // An empty sequence that the tween runner has already played through cannot take the spin any more.
        if (mySequence == null || !mySequence.IsActive) mySequence = Tweens.Sequence();
        var spin = Transform.RotateLocal(end.Value, m_Duration, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(c_MaxValue, LoopType.Restart);
        mySequence.Append(spin);
    }
}
