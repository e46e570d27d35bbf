/*
 * Builds a World, enters it as the current one, and offers short helpers to fill and step it.
 * Tests create objects with Box, Sphere, Capsule or Character, add a Rigidbody with Body and a log
 * with Record, then call Step or Move and read the results. Because the static physics queries use
 * the current world, making a scene is enough to direct them at it.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Physics;

/// <summary>A small world to build bodies and colliders in and step frame by frame.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        World = new World(1);
        World.Enter();
    }

    public World World { get; }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = new GameObject(World, name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        // The size goes into the collider and the transform's scale stays untouched, so a test
        // that sets LocalScale multiplies this size.
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = new GameObject(World, name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public GameObject Capsule(string name, Vector3 position, float radius, float height)
    {
        var o = new GameObject(World, name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        // Height is measured from tip to tip, caps included: 1.8 reaches 0.9 from the centre.
        c.Height = height;
        return o;
    }

    /// <summary>A character of the given shape, about 1 unit across.</summary>
    public GameObject Character(string shape, Vector3 position) => shape switch
    {
        "box" => Box("character", position, Vector3.One),
        "sphere" => Sphere("character", position, 0.5f),
        "capsule" => Capsule("character", position, 0.4f, 1.8f),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Call this after the shape is made; an object without it stays a static collider. The body is
    /// returned so that a test can change further settings before the first step.
    /// </summary>
    public static Rigidbody Body(GameObject o, bool kinematic = false, float mass = 1f, bool gravity = true)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    public static ContactRecorder Record(GameObject o) => o.AddComponent<ContactRecorder>();

    public void Step(int frames = 1)
    {
        // Each frame lasts exactly one fixed step, so frame counts can be turned into time: 50
        // frames of 0.02 are one second.
        for (int i = 0; i < frames; i++) World.Frame(World.FixedStep);
    }

    /// <summary>Moves the object by <paramref name="delta"/> each frame, as runner movement does.</summary>
    public void Move(GameObject o, Vector3 delta, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the step, so physics sees every position on the way, including
            // the last.
            o.Transform.Position += delta;
            Step();
        }
    }

    /// <summary>
    /// Looked up from the world at each read, so the scene holds no reference of its own.
    /// </summary>
    internal PhysicsWorld Physics => PhysicsWorld.Find(World)!;
}
