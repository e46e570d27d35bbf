using System.Numerics;

namespace RungRunner.Engine;

/// <summary>The directional light (shining along its object's +Z) and the scene's ambient light.</summary>
public sealed class Light : Component
{
    public Vector4 Color { get; set; } = new(1f, 0.97f, 0.92f, 1f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Light every lit surface gets, facing the light or not.</summary>
    public Vector4 Ambient { get; set; } = new(0.45f, 0.48f, 0.55f, 1f);

    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light, or null (the renderer then uses a default from above).</summary>
    public static Light? MainOf(World world)
    {
        var items = world.Registry<Light>().Items;
        return items.Count > 0 ? items[0] : null;
    }

    protected override void OnEnable() => World.Registry<Light>().Add(this);
    protected override void OnDisable() => World.Registry<Light>().Remove(this);
}
