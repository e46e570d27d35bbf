namespace RungRunner.Engine;

/// <summary>Moves a value read and written through a getter and setter from its start value to an end value.</summary>
internal abstract class ValueTween<T> : PropertyTween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private T _start;

    private protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    private protected override void Startup() => _start = _getter();

    private protected override void Apply(float t, float eased) => _setter(Lerp(_start, _end, eased));

    /// <summary>Unclamped, so overshooting eases (back, elastic) go past the end and come back.</summary>
    private protected abstract T Lerp(T a, T b, float t);
}
