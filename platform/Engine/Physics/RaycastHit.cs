using System.Numerics;

namespace RungRunner.Engine;

/// <summary>What a ray or line cast hit first.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    /// <summary>The surface normal at the hit; zero when the ray starts inside the collider.</summary>
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
