namespace RungRunner.Engine;

/// <summary>A tween of one value: turns the loop time into progress 0…1 and eases it.</summary>
internal abstract class PropertyTween : Tween
{
    private protected PropertyTween(float duration) : base(duration)
    {
    }

    private protected sealed override void Render(double loopTime, bool backwards, bool newLoop, bool wasBackwards)
    {
        float t = DurationCore > 0 ? (float)(loopTime / DurationCore) : 1f;
        // A yoyo plays the same curve back in time on its way back.
        if (backwards) t = 1f - t;
        Apply(t, Easing.Evaluate(Ease, t));
    }

    /// <summary>Shows progress <paramref name="t"/> (linear), eased to <paramref name="eased"/>.</summary>
    private protected abstract void Apply(float t, float eased);
}
