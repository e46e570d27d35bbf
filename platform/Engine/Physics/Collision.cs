using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A solid contact that began, as told to each side: the other object, its collider and body, where they met and
/// how fast they closed. The physics world reuses one instance per side: read it during the call, don't keep it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>A world point of the contact.</summary>
    public Vector3 ContactPoint { get; private set; }
    /// <summary>The contact normal, pointing from the other side toward this one.</summary>
    public Vector3 Normal { get; private set; }
    /// <summary>This side's velocity relative to the other's just before they met.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = other.Link?.Owner;
        ContactPoint = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
