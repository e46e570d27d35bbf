using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A developer's viewing aid: circles its object around a point, looking at it (the showroom's camera).</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Target { get; set; }
    public float Radius { get; set; } = 10f;
    public float Height { get; set; } = 4f;
    /// <summary>Degrees per second; positive turns counter-clockwise seen from above.</summary>
    public float DegreesPerSecond { get; set; } = 6f;
    /// <summary>Degrees around the target; 0 puts the camera on the −Z side looking toward +Z.</summary>
    public float Angle { get; set; }
    /// <summary>How far the swing goes either side of the start angle; 0 for full circles.</summary>
    public float Sweep { get; set; }

    private float _time;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        _time += World.DeltaTime;
        Place();
    }

    private void Place()
    {
        // A sweep swings back and forth with the same top speed as a full circle would turn.
        float a = Sweep > 0f ? Angle + Sweep * MathF.Sin(_time * DegreesPerSecond / Sweep) : Angle + _time * DegreesPerSecond;
        float rad = a * MathX.Deg2Rad;
        var offset = new Vector3(-MathF.Sin(rad) * Radius, Height, -MathF.Cos(rad) * Radius);
        Transform.Position = Target + offset;
        Transform.LookAt(Target);
    }
}
