using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.App.Demo;

/// <summary>Turns its object about the world's up axis.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
