using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A visible UI element: an image or a text. What the renderer draws is <see cref="ScreenRect"/> in
/// <see cref="EffectiveColor"/> (its colour, tinted by a button it belongs to, faded by the UI groups above it).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Red, green, blue, alpha in 0…1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the pointer ray-cast can hit this element (it then blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The button (or other control) whose state tints this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    public ScreenRect ScreenRect => RectTransform.ScreenRect;

    /// <summary>The tint of the control this graphic shows (white when none).</summary>
    public Vector4 Tint => TintSource is { IsDestroyed: false } s ? s.CurrentTint : Vector4.One;

    /// <summary>Colour alpha × tint alpha × the alphas of the UI groups above.</summary>
    public float EffectiveAlpha => Color.W * Tint.W * UIGroup.AlphaOf(Transform);

    /// <summary>The colour to draw with: colour × tint, with <see cref="EffectiveAlpha"/>.</summary>
    public Vector4 EffectiveColor
    {
        get
        {
            var c = Color * Tint;
            c.W *= UIGroup.AlphaOf(Transform);
            return c;
        }
    }

    public Canvas? Canvas => RectTransform.RootCanvas;

    protected override void Awake() => _ = RectTransform;
}
