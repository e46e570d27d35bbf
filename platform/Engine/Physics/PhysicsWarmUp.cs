/*
 * Builds a small scene in a scratch world, steps it for 41 frames and throws it away, so that the
 * physics code has run before play needs it. Entering the world makes it the current one, which
 * the static queries look up, so they must run inside that block. Objects made here take
 * process-wide ids, so adding or removing one shifts the ids later scenes get.
 */
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>A throwaway scene that runs each physics path once: bodies, triggers, sweeps, contacts, queries.</summary>
internal static class PhysicsWarmUp
{
    public static void Run()
    {
        using var world = new World(0);
        using (world.Enter())
        {
            // Its contact records are thrown away with it: the real world grows its own.
            PhysicsWorld.Of(world, warmContacts: false);
            var ground = new GameObject(world, "ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var gate = new GameObject(world, "gate");
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            gate.Transform.Position = new Vector3(0f, 1f, 2f);

            var runner = new GameObject(world, "runner");
            runner.AddComponent<CapsuleCollider>();
            runner.AddComponent<Rigidbody>().IsKinematic = true;
            runner.Transform.Position = new Vector3(0f, 1f, 0f);

            var ball = new GameObject(world, "ball");
            ball.AddComponent<SphereCollider>().Radius = 0.05f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            ball.Transform.Position = new Vector3(0f, 1f, -3f);
            // At 80 units a second the ball crosses its own 0.1 width in 1.25 ms, heading along x
            // = 0, y = 1 at the runner and the gate.
            rb.AddForce(new Vector3(0f, 0f, 80f), ForceMode.VelocityChange);

            var box = new GameObject(world, "box");
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 2f;
            box.Transform.Position = new Vector3(3f, 1f, 0f);

            // Forty moves of 0.1 carry the runner from z = 0 to z = 4, past the gate's centre at z
            // = 2, so the trigger pair can both begin and end.
            for (int i = 0; i < 40; i++)
            {
                runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
                world.Frame(World.FixedStep);
            }
            Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f, LayerMask.Everything);
            Physics.Linecast(new Vector3(0f, 5f, 0f), new Vector3(0f, -5f, 0f), out _);
            // Reaches down to y = -0.1, overlapping the ground, whose top is at y = 0.
            Physics.CheckSphere(new Vector3(0f, 0.1f, 0f), 0.2f, LayerMask.Everything);
            // Changed after the loop, so the runner meets the gate as a trigger; the extra frame
            // then steps with it solid.
            gate.GetComponent<Collider>()!.IsTrigger = false;
            world.Frame(World.FixedStep);
        }
    }
}
