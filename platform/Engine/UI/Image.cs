using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A sprite (or a plain, optionally rounded, rectangle when there is none) drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private float _cornerRadius;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Which side or point the fill starts from (see <see cref="Engine.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value < 0 ? 0 : value;
    }

    /// <summary>For radial fills: the fill runs clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0…1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Rounding of a plain rectangle's corners, in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Keeps the sprite's proportions, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in screen pixels, never more than half the shorter side.</summary>
    public float ScreenCornerRadius
    {
        get
        {
            var r = ScreenRect;
            var s = RectTransform.PixelScale;
            float px = _cornerRadius * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
            return MathF.Min(px, MathF.Min(r.Width, r.Height) * 0.5f);
        }
    }

    /// <summary>
    /// The rectangle the sprite is drawn in: the element's rectangle, or with <see cref="PreserveAspect"/> the
    /// largest centred one with the sprite's proportions.
    /// </summary>
    public ScreenRect DrawRect
    {
        get
        {
            var r = ScreenRect;
            if (!PreserveAspect || Sprite is not { Width: > 0f, Height: > 0f } sp || r.Width <= 0f || r.Height <= 0f) return r;
            float aspect = sp.Width / sp.Height;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new ScreenRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>
    /// The part of <see cref="DrawRect"/> that shows for a simple image or a horizontal or vertical fill, and the
    /// same part of the sprite in 0…1 coordinates from its bottom-left (uvMin, uvMax).
    /// For a radial fill the whole rectangle (see <see cref="RadialStartDegrees"/>).
    /// </summary>
    public ScreenRect FilledRect(out Vector2 uvMin, out Vector2 uvMax)
    {
        var r = DrawRect;
        uvMin = Vector2.Zero;
        uvMax = Vector2.One;
        if (Type != ImageType.Filled) return r;
        float f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (_fillOrigin == 1)
                {
                    uvMin.X = 1f - f;
                    return new ScreenRect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height);
                }
                uvMax.X = f;
                return new ScreenRect(r.X, r.Y, r.Width * f, r.Height);
            case FillMethod.Vertical:
                if (_fillOrigin == 1)
                {
                    uvMin.Y = 1f - f;
                    return new ScreenRect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f);
                }
                uvMax.Y = f;
                return new ScreenRect(r.X, r.Y, r.Width, r.Height * f);
            default:
                return r;
        }
    }

    /// <summary>
    /// Radial fills: the angle the fill starts at, in degrees counter-clockwise from the +X axis (origin bottom = 270,
    /// right = 0, top = 90, left = 180).
    /// </summary>
    public float RadialStartDegrees => (_fillOrigin % 4) switch
    {
        0 => 270f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    /// <summary>Radial fills: the swept angle in degrees, negative when clockwise.</summary>
    public float RadialSweepDegrees => (FillClockwise ? -360f : 360f) * _fillAmount;
}
