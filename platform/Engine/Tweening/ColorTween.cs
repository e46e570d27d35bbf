using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The colour (or only the alpha) of a UI graphic or a 3D label, without getter and setter delegates, so a finished
/// one can be reused by the next caller that keeps no handle.
/// </summary>
internal sealed class ColorTween : PropertyTween
{
    private Graphic? _graphic;
    private TextLabel? _label;
    private bool _alphaOnly;
    private Vector4 _end;
    private Vector4 _start;

    private ColorTween(float duration) : base(duration)
    {
    }

    public static ColorTween For(Graphic? graphic, TextLabel? label, Vector4 end, bool alphaOnly, float duration) =>
        new ColorTween(duration).Set(graphic, label, end, alphaOnly);

    /// <summary>A finished recyclable tween made new for another run.</summary>
    public ColorTween Reuse(Graphic? graphic, TextLabel? label, Vector4 end, bool alphaOnly, float duration)
    {
        Renew(duration);
        return Set(graphic, label, end, alphaOnly);
    }

    private ColorTween Set(Graphic? graphic, TextLabel? label, Vector4 end, bool alphaOnly)
    {
        _graphic = graphic;
        _label = label;
        _end = end;
        _alphaOnly = alphaOnly;
        _start = default;
        return this;
    }

    private Vector4 Value
    {
        get => _graphic?.Color ?? _label?.Color ?? default;
        set
        {
            if (_graphic != null) _graphic.Color = value;
            else if (_label != null) _label.Color = value;
        }
    }

    private protected override void Startup() => _start = Value;

    private protected override void Apply(float t, float eased)
    {
        if (_alphaOnly) Value = Value with { W = _start.W + (_end.W - _start.W) * eased };
        else Value = Vector4.Lerp(_start, _end, eased);
    }
}
