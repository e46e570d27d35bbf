using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

/// <summary>Makes an empty sequence in Start and fills it in the first Update, as spinners and pulses do.</summary>
public sealed class TweenMaker : Behaviour
{
    private bool _filled;

    public Sequence? Sequence { get; private set; }

    protected override void Start() => Sequence = World.Tweens.Sequence();

    protected override void Update()
    {
        if (_filled || Sequence == null) return;
        _filled = true;
        Sequence.Append(Transform.MoveX(1f, 1f).SetEase(Ease.Linear));
    }
}
