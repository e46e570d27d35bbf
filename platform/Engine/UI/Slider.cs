using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A bar showing a value between a minimum and a maximum: the fill rectangle's anchors span the filled part of
/// the bar (or, when it holds a filled image, the image's fill amount is the fraction). The bar shows progress; the pointer does not drag it.
/// </summary>
public sealed class Slider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fillRect;
    private SliderDirection _direction = SliderDirection.LeftToRight;

    // Bars (a power-up's countdown) empty in the middle of play: their tween is made with the scene.
    internal override void Attached() => World.Tweens.ReserveSliderTween(this);

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept between the minimum and the maximum; setting a new one calls <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as a fraction 0…1 of the way from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateFill();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateFill();
        }
    }

    public ActionList OnValueChanged { get; } = new();

    /// <summary>Sets the value without calling <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    protected override void OnEnable() => UpdateFill();

    private void SetValue(float value, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateFill();
        if (changed && notify) OnValueChanged.Invoke();
    }

    private void UpdateFill()
    {
        if (_fillRect is not { IsDestroyed: false } fill) return;
        float n = NormalizedValue;
        Vector2 min = Vector2.Zero, max = Vector2.One;
        switch (_direction)
        {
            case SliderDirection.LeftToRight: max.X = n; break;
            case SliderDirection.RightToLeft: min.X = 1f - n; break;
            case SliderDirection.BottomToTop: max.Y = n; break;
            case SliderDirection.TopToBottom: min.Y = 1f - n; break;
        }
        // A filled image shows the value by its fill amount over the whole bar.
        var image = fill.GetComponent<Image>();
        if (image is { Type: ImageType.Filled })
        {
            image.FillAmount = n;
            min = Vector2.Zero;
            max = Vector2.One;
        }
        if (fill.AnchorMin != min || fill.AnchorMax != max) fill.SetAnchors(min, max);
    }
}
