using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Scales a canvas laid out for a reference resolution to the window: in portrait (and square) windows the
/// reference width fills the window's width, in landscape the reference height fills its height.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "The reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    /// <summary>Screen pixels per canvas unit for a window of <paramref name="screenW"/> × <paramref name="screenH"/>.</summary>
    public float ScaleFactor(int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0) return 1f;
        return screenH >= screenW ? screenW / _referenceResolution.X : screenH / _referenceResolution.Y;
    }
}
