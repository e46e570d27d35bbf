namespace RungRunner.Engine;

/// <summary>Moves a slider's value; recyclable, so a bar emptied again and again makes no new tween.</summary>
internal sealed class SliderTween : PropertyTween
{
    private Slider _slider;
    private float _end;
    private float _start;

    public SliderTween(Slider slider, float end, float duration) : base(duration)
    {
        _slider = slider;
        _end = end;
    }

    public SliderTween Reuse(Slider slider, float end, float duration)
    {
        Renew(duration);
        _slider = slider;
        _end = end;
        _start = 0f;
        return this;
    }

    private protected override void Startup() => _start = _slider.Value;

    private protected override void Apply(float t, float eased) => _slider.Value = _start + (_end - _start) * eased;
}
