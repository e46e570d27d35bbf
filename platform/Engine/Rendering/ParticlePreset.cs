using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A ready-made look for particle systems: every emission and appearance setting at once. Content names one as an
/// asset (<c>"Preset": "particles:Confetti"</c>); setting it on a system copies all of its settings, and fields set
/// after it still win. A setting the preset does not give keeps the system's default.
/// </summary>
public sealed class ParticlePreset
{
    public int Burst { get; set; } = 20;
    public float Rate { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 3f;
    public float Spread { get; set; } = 30f;
    public float Gravity { get; set; } = 4f;
    public float Drag { get; set; }
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.1f;
    public bool Multicolor { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    public bool Loop { get; set; }
    public float Duration { get; set; } = 1f;
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    public void ApplyTo(ParticleSystem ps)
    {
        ps.Burst = Burst;
        ps.Rate = Rate;
        ps.Lifetime = Lifetime;
        ps.Speed = Speed;
        ps.Spread = Spread;
        ps.Gravity = Gravity;
        ps.Drag = Drag;
        ps.StartColor = StartColor;
        ps.EndColor = EndColor;
        ps.StartSize = StartSize;
        ps.EndSize = EndSize;
        ps.Multicolor = Multicolor;
        ps.Shape = Shape;
        ps.Loop = Loop;
        ps.Duration = Duration;
        ps.Blend = Blend;
    }
}
