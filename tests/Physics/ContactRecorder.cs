/*
 * Keeps lists of the trigger and collision callbacks its object receives, in the order they
 * arrive, for tests to read after stepping. PhysicsScene.Record attaches it.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Physics;

/// <summary>Writes down the contact events its object is told.</summary>
public sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Holds the collision's values by themselves, so they can be read after the callback.
    /// OtherBody is null when the other side has no Rigidbody.
    /// </summary>
    public readonly record struct Hit(Collider Other, Rigidbody? OtherBody, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    public List<Collider> Enters { get; } = new();
    public List<Collider> Exits { get; } = new();
    public List<Hit> Collisions { get; } = new();
    /// <summary>Runs inside each trigger enter, after it is written down.</summary>
    public Action<Collider>? OnEnter { get; set; }

    public List<string> EnterNames => Enters.Select(c => c.GameObject.Name).ToList();

    protected override void OnTriggerEnter(Collider other)
    {
        // Recorded before the handler runs, so the entry stays even if the handler destroys
        // objects.
        Enters.Add(other);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Exits.Add(other);

    protected override void OnCollisionEnter(Collision collision) =>
        Collisions.Add(new Hit(collision.Collider, collision.Rigidbody, collision.ContactPoint, collision.Normal, collision.RelativeVelocity));
}
