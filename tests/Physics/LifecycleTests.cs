/*
 * Checks that bodies and contact events follow objects as they are switched off, destroyed,
 * reparented or given a Rigidbody. The tests change an object between steps, or in one case during
 * a contact callback, and then compare event logs, PhysicsWorld.BodyCount and raycasts. BodyCount
 * counts bodies in use, while the library's own list also keeps parked ones, so that list is
 * filtered by Tag before the two are compared.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.Physics.PhysicsScene;
using Queries = RungRunner.Engine.Physics;

namespace RungRunner.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void DeactivatedTriggerReportsNothingAndReportsAgainWhenBack()
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = Record(zone);
        var ch = s.Character("box", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        var log = Record(ch);
        zone.SetActive(false);

        // 15 moves of 0.2 bring the character to z = 3, the middle of the zone, while the zone is
        // off.
        s.Move(ch, new Vector3(0, 0, 0.2f), 15);
        Assert.Empty(log.Enters);
        Assert.Empty(zoneLog.Enters);

        zone.SetActive(true);
        // The character is already inside and does not move here: switching the zone back on is
        // enough for an enter in the next step.
        s.Step();
        Assert.Equal(new[] { "zone" }, log.EnterNames);
    }

    [Fact]
    public void DeactivatedCharacterReportsNothing()
    {
        var s = new PhysicsScene();
        var zoneLog = Record(s.Box("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1), trigger: true));
        var ch = s.Character("capsule", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        ch.SetActive(false);

        // This path of 6 units crosses the whole zone, from 2.5 to 3.5, so an active character
        // would have been reported.
        s.Move(ch, new Vector3(0, 0, 0.2f), 30);

        Assert.Empty(zoneLog.Enters);
        Assert.Equal(1, s.Physics.BodyCount); // the zone alone
    }

    [Fact]
    public void ObjectDestroyedByAContactHandlerIsSafeAndGone()
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1), trigger: true);
        var zoneLog = Record(zone);
        var first = s.Character("box", new Vector3(-1, 1, 0));
        // Both characters reach 0.5 forward and move together, so they meet the zone in the same
        // step and one event is still due when the handler destroys its subject.
        var second = s.Character("sphere", new Vector3(1, 1, 0));
        Body(first, kinematic: true);
        Body(second, kinematic: true);
        int baseline = s.Physics.BodyCount;
        // Whoever the zone meets first destroys the other at once, in the middle of the events of one step.
        zoneLog.OnEnter = other => s.World.DestroyImmediate(other.GameObject == first ? second : first);

        for (int i = 0; i < 30; i++)
        {
            // A destroyed object tests as false, so the one that is gone is no longer moved.
            if (first) first.Transform.Position += new Vector3(0, 0, 0.2f);
            if (second) second.Transform.Position += new Vector3(0, 0, 0.2f);
            s.Step();
        }

        // One entry means that the event due for the destroyed character was dropped.
        Assert.Single(zoneLog.Enters);
        Assert.Equal(baseline - 1, s.Physics.BodyCount);
        // Parked bodies stay in the library's list without a Tag, so the tagged ones must match
        // the bodies in use.
        Assert.Equal(s.Physics.BodyCount, s.Physics.Library.RigidBodies.Count(b => b.Tag != null));
    }

    [Fact]
    public void DestroyingRemovesItsBodiesForGood()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = s.Box("crate", new Vector3(0, 2, 0), Vector3.One);
        Body(crate);
        var child = s.Sphere("knob", new Vector3(0, 2.6f, 0), 0.2f);
        child.Transform.SetParent(crate.Transform);
        s.Step(10);
        // The floor is one body; the crate and its child knob share the other.
        Assert.Equal(2, s.Physics.BodyCount);

        s.World.Destroy(crate);
        // Destroy, unlike DestroyImmediate, is given some frames to take effect before the checks.
        s.Step(5);

        Assert.Equal(1, s.Physics.BodyCount);
        Assert.Null(crate.GetComponent<Collider>());
        // The ray passes through the places of the knob and the crate, so reaching the floor shows
        // that neither shape was left behind.
        Assert.True(Queries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h));
        Assert.Equal("floor", h.GameObject.Name);
        Assert.Equal(1, s.Physics.Library.RigidBodies.Count(b => b.Tag != null));
    }

    [Fact]
    public void BodyAddedAfterItsColliderTakesTheColliderAndGivesItBackWhenRemoved()
    {
        var s = new PhysicsScene();
        var crate = s.Box("crate", new Vector3(0, 5, 0), Vector3.One);
        var collider = crate.GetComponent<BoxCollider>()!;
        Assert.Null(collider.AttachedRigidbody);

        var rb = Body(crate);
        Assert.Same(rb, collider.AttachedRigidbody);
        // The collider moves over to the new body, so the count stays at one instead of becoming
        // two.
        Assert.Equal(1, s.Physics.BodyCount);
        s.Step(10);
        Assert.True(crate.Transform.Position.Y < 5f);

        s.World.Destroy(rb);
        s.Step();
        // Read after the step that follows Destroy, and compared exactly below: without its
        // Rigidbody the crate must stand still in mid-air.
        float y = crate.Transform.Position.Y;
        s.Step(10);

        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(y, crate.Transform.Position.Y);
        // The crate must still be found by a ray, so removing the body has not removed its
        // collider.
        Assert.True(Queries.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h));
        Assert.Same(collider, h.Collider);
    }

    [Fact]
    public void ColliderParentedUnderACharacterJoinsItsBody()
    {
        var s = new PhysicsScene();
        var ch = s.Character("box", new Vector3(0, 1, 0));
        var rb = Body(ch, kinematic: true);
        var board = s.Box("board", new Vector3(0, 1, 4), new Vector3(1, 0.2f, 2), trigger: true);
        // This step lets the board exist as a separate static collider before it is reparented.
        s.Step();

        board.Transform.SetParent(ch.Transform);
        board.Transform.LocalPosition = Vector3.Zero;
        s.Step(2);

        Assert.Same(rb, board.GetComponent<Collider>()!.AttachedRigidbody);
        // The board's own body must be gone, not just unused, once the character's body holds its
        // shape.
        Assert.Equal(1, s.Physics.BodyCount);
    }

    [Fact]
    public void WarmUpLeavesTheCurrentWorldAlone()
    {
        var s = new PhysicsScene();
        s.Box("floor", Vector3.Zero, Vector3.One);

        Queries.WarmUp();

        // The static queries work on the current world, so a warm-up that left another one entered
        // would send later raycasts to the wrong place.
        Assert.Same(s.World, World.Current);
        Assert.Equal(1, s.Physics.BodyCount);
    }
}
