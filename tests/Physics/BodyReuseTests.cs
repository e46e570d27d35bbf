/*
 * Checks that library bodies and links are taken over by later objects without carrying old state
 * along. Each test builds something, destroys it with DestroyImmediate so that its body is parked
 * before the next object exists, then builds a different object and steps the scene. The first
 * three tests share MakeAndDrop, which leaves behind a body with unusual settings. The last two
 * hold on to the parked link or body and compare references to prove that it really was reused.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.Physics.PhysicsScene;

namespace RungRunner.Tests.Physics;

/// <summary>
/// A rigid body that goes away leaves its library body parked for the next one: the next body must start as
/// new, with nothing of the old one's motion, settings or contacts.
/// </summary>
public class BodyReuseTests
{
    /// <summary>A fast, heavy, spinning, gravity-free, rotation-locked cube resting on a floor, then destroyed.</summary>
    private static void MakeAndDrop(PhysicsScene s)
    {
        var old = s.Box("old", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(old, mass: 40f, gravity: false);
        rb.FreezeRotation = true;
        rb.Damping = 5f;
        s.Step(5);
        // The push comes after the settling steps and is followed by two more, so the body is
        // destroyed while it still moves and a leftover velocity would be visible in the next one.
        rb.AddForce(new Vector3(30f, 0f, 0f), ForceMode.VelocityChange);
        s.Step(2);
        s.World.DestroyImmediate(old);
    }

    [Fact]
    public void A_body_made_after_another_went_away_starts_still_and_falls_freely()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        MakeAndDrop(s);
        // Counted after the destroy, so the parked body is included; an equal count later means
        // that no further body was made.
        int libraryBodies = s.Physics.Library.RigidBodies.Count;

        var ball = s.Sphere("ball", new Vector3(5f, 5f, 0f), 0.25f);
        var rb = Body(ball);
        s.Step();

        // It took the parked library body rather than a new one.
        Assert.Equal(libraryBodies, s.Physics.Library.RigidBodies.Count);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
        Assert.Equal(0f, rb.Velocity.X, 3);
        s.Step(30);
        // Free fall with no damping left over: g t after thirty more steps.
        float expected = -9.81f * 30 * World.FixedStep;
        Assert.Equal(0f, rb.Velocity.X, 3);
        // The values are negative, so the larger magnitude is the lower bound. 9.81 * 30 * 0.02
        // gives about -5.89, allowed from -6.18 to -5.59. A leftover damping of 5 would hold the
        // fall near 9.81 / 5 = 1.96 and fail.
        Assert.InRange(rb.Velocity.Y, expected * 1.05f, expected * 0.95f);
    }

    [Fact]
    public void A_reused_body_rotates_and_collides_as_its_own_settings_say()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        MakeAndDrop(s);

        var cube = s.Box("cube", new Vector3(0f, 2f, 0f), Vector3.One);
        var log = Record(cube);
        var rb = Body(cube);
        rb.AddForce(new Vector3(0f, 0f, 0f), ForceMode.VelocityChange);
        rb.AngularVelocity = new Vector3(0f, 0f, 3f);
        // The cube's underside starts 1.5 above the floor, a fall of about 28 steps, so 60 leave
        // time to land.
        s.Step(60);

        // It landed (a collision of its own, with the floor), and rotation was not locked.
        Assert.Contains(log.Collisions, h => h.Other.GameObject.Name == "floor");
        // A cube lying flat has its centre at 0.5 and one balanced on an edge at about 0.71, so
        // the range accepts a cube that is still tipping.
        Assert.InRange(cube.Transform.Position.Y, 0.3f, 0.75f);
        Assert.NotEqual(Quaternion.Identity, cube.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_on_a_reused_library_body_does_not_fall()
    {
        var s = new PhysicsScene();
        MakeAndDrop(s);
        var runner = s.Capsule("runner", new Vector3(0f, 3f, 0f), 0.4f, 1.8f);
        Body(runner, kinematic: true);
        s.Step(30);
        // Falling for 30 steps would have taken it down by about 1.8.
        Assert.Equal(3f, runner.Transform.Position.Y, 4);
    }
    [Fact]
    public void A_reused_link_belongs_to_the_new_body_alone()
    {
        var s = new PhysicsScene();
        var old = s.Box("old", new Vector3(0f, 3f, 0f), Vector3.One);
        var oldBody = Body(old);
        var oldTrigger = new GameObject(s.World, "oldTrigger");
        oldTrigger.Transform.SetParent(old.Transform, worldPositionStays: false);
        oldTrigger.AddComponent<SphereCollider>().IsTrigger = true;
        s.Step(3);
        // Kept before the destroy, because the old body's Link is null afterwards.
        var parked = oldBody.Link!;
        s.World.DestroyImmediate(old);
        Assert.Null(oldBody.Link);

        var ball = s.Sphere("ball", new Vector3(4f, 3f, 0f), 0.25f);
        var rb = Body(ball);
        s.Step();

        Assert.Same(parked, rb.Link);
        Assert.Same(rb, rb.Link!.Owner);
        Assert.Same(ball.Transform, rb.Link.Transform);
        // The old link also held a box and a child's trigger; the list must now hold the ball's
        // collider alone, and the trigger count must be back at zero.
        Assert.Equal(new[] { ball.GetComponent<Collider>() }, rb.Link.Colliders);
        Assert.Equal(0, rb.Link.TriggerCount);
    }

    [Fact]
    public void A_static_collider_that_went_away_leaves_its_body_for_the_next_one_and_nothing_behind()
    {
        var s = new PhysicsScene();
        var oldFloor = s.Box("oldFloor", new Vector3(0f, -0.5f, 0f), new Vector3(4, 1, 4));
        s.Step();
        // A collider without a Rigidbody has a link and a library body too, once a step has run.
        var parked = oldFloor.GetComponent<Collider>()!.Link!.Body;
        s.World.DestroyImmediate(oldFloor);

        var newFloor = s.Box("newFloor", new Vector3(20f, -0.5f, 0f), new Vector3(4, 1, 4));
        var onNew = s.Sphere("onNew", new Vector3(20f, 2f, 0f), 0.25f);
        var onOld = s.Sphere("onOld", new Vector3(0f, 2f, 0f), 0.25f);
        Body(onNew);
        Body(onOld);
        // 90 steps are 1.8 seconds, enough to fall about 16 units. The ball over the new floor
        // stops at its radius of 0.25, while the other drops through the place the old floor held.
        s.Step(90);

        Assert.Same(parked, newFloor.GetComponent<Collider>()!.Link!.Body);
        Assert.InRange(onNew.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(onOld.Transform.Position.Y < -1f);
    }
}
