using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A flat picture in its object's XY plane (a gate's panel), tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>World size before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    protected override void OnEnable() => World.Registry<SpriteRenderer>().Add(this);
    protected override void OnDisable() => World.Registry<SpriteRenderer>().Remove(this);
}
