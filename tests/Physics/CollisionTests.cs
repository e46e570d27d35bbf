/*
 * Checks when a collision is reported, to whom, and with what data, for dynamic, kinematic and
 * static objects. Each test attaches a ContactRecorder before stepping, so that no event is
 * missed, and then counts what was written down. The common rule is that one landing gives one
 * event per pair of objects: resting, waking or losing one of two touching shapes adds none, while
 * leaving and landing again adds one. Other tests cover bodies that are pushed, left without
 * support, or too fast for a thin wall.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.Physics.PhysicsScene;

namespace RungRunner.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void DynamicCharacterDroppedOnABoardCollidesOnce(string shape)
    {
        var s = new PhysicsScene();
        var board = s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var boardLog = Record(board);
        var ch = s.Character(shape, new Vector3(0, 3, 0));
        var rb = Body(ch);
        // Without this a capsule could tip over after landing and its contact would move.
        rb.FreezeRotation = true;
        var log = Record(ch);

        s.Step(150);

        var hit = Assert.Single(log.Collisions);
        Assert.Same(board, hit.Other.GameObject);
        // The board has no Rigidbody, so the character is told of a collider without a body, while
        // the board's own log names the character's body.
        Assert.Null(hit.OtherBody);
        // The box and sphere fall 2.5 before touching and arrive at about 7; the capsule is 0.9
        // from centre to tip, falls 2.1 and arrives at about 6.4.
        Assert.True(hit.RelativeVelocity.Y < -3f, $"it was falling when it met the board: {hit.RelativeVelocity}");
        Assert.True(hit.Normal.Y > 0.9f, $"the normal points from the board up to the character: {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        var other = Assert.Single(boardLog.Collisions);
        Assert.Same(ch, other.Other.GameObject);
        Assert.Same(rb, other.OtherBody);
        Assert.Empty(log.Enters);
    }

    [Fact]
    public void BodyWithTwoShapesOnOneObjectCollidesOnce()
    {
        var s = new PhysicsScene();
        var board = s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var boardLog = Record(board);
        var ch = s.Box("crate", new Vector3(0, 2, 0), new Vector3(2, 1, 1));
        // The two boxes form a cross with their undersides at the same height, so both touch the
        // board together, yet the object is told once.
        var second = ch.AddComponent<BoxCollider>();
        second.Size = new Vector3(1, 1, 2);
        Body(ch).FreezeRotation = true;
        var log = Record(ch);

        s.Step(120);

        Assert.Single(log.Collisions);
        Assert.Single(boardLog.Collisions);
        Assert.InRange(ch.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ChildShapesJoinTheirParentsBodyAndEachChildIsTold()
    {
        var s = new PhysicsScene();
        var board = s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var boardLog = Record(board);
        var cart = new GameObject(s.World, "cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        var wheelLogs = new List<ContactRecorder>();
        foreach (float x in new[] { -1f, 1f })
        {
            var wheel = s.Box("wheel", new Vector3(x, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
            // The wheels were placed in world space first and keep that place, one on each side of
            // the cart, which has no collider of its own.
            wheel.Transform.SetParent(cart.Transform);
            wheelLogs.Add(Record(wheel));
        }
        var rb = Body(cart);
        rb.FreezeRotation = true;

        s.Step(120);

        Assert.Equal(2, s.Physics.BodyCount); // the board, and one body for the cart and both wheels
        Assert.All(wheelLogs, l => Assert.Single(l.Collisions));
        // Events are counted per object, not per body: the two wheels share the cart's body, but
        // the board hears of each wheel separately.
        Assert.Equal(2, boardLog.Collisions.Count);
        Assert.All(boardLog.Collisions, h => Assert.Same(rb, h.OtherBody));
        // The wheels are 0.5 high and centred on the cart's height, so the cart rests at 0.25.
        Assert.InRange(cart.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void KinematicBodyMeetingStaticColliderDoesNotCollide()
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        var wallLog = Record(wall);
        var ch = s.Character("box", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);

        s.Move(ch, new Vector3(0, 0, 0.2f), 30);

        Assert.Empty(wallLog.Collisions);
        // 30 moves of 0.2 make 6, right through the wall at 2.5 to 3.5: a kinematic body goes
        // where code puts it.
        Assert.Equal(6f, ch.Transform.Position.Z, 3);
    }

    [Fact]
    public void KinematicCharacterPushesADynamicBlockAndTheBlockIsTold()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var block = s.Box("block", new Vector3(0, 0.5f, 3), Vector3.One);
        Body(block);
        var blockLog = Record(block);
        var ch = s.Character("box", new Vector3(0, 0.5f, 0));
        Body(ch, kinematic: true);
        // The block settles on the floor first, so its landing is over before the pushing starts.
        s.Step(30);

        s.Move(ch, new Vector3(0, 0, 0.1f), 40);

        // The filter is needed because the block's log also holds its collision with the floor.
        Assert.Single(blockLog.Collisions, h => h.Other.GameObject == ch);
        // The character ends at z = 4 with its front at 4.5, so a block pushed ahead of it has its
        // centre near 5.
        Assert.True(block.Transform.Position.Z > 4f, $"pushed along: {block.Transform.Position}");
    }

    [Fact]
    public void RestingBodyWokenAgainDoesNotCollideAgainWithWhatItLiesOn()
    {
        var s = new PhysicsScene();
        s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = s.Sphere("ball", new Vector3(0, 2, 0), 0.5f);
        var rb = Body(ball);
        var log = Record(ball);
        s.Step(200);
        // The push below tests waking only if the ball has really gone to sleep, so this is
        // checked first.
        Assert.True(rb.IsSleeping);

        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        s.Step(30);

        Assert.True(ball.Transform.Position.X > 0.5f, "it rolls along the board");
        Assert.Single(log.Collisions);
    }

    [Fact]
    public void BoardMovedAwayByCodeLetsTheSleeperFall()
    {
        var s = new PhysicsScene();
        var board = s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = s.Sphere("ball", new Vector3(0, 2, 0), 0.5f);
        var rb = Body(ball);
        s.Step(200);
        Assert.True(rb.IsSleeping);

        // The board has no Rigidbody and is moved through its transform; the sleeping ball must be
        // woken by that, or it would hang at 0.5.
        board.Transform.Position = new Vector3(10, -0.5f, 0);
        s.Step(30);

        Assert.True(ball.Transform.Position.Y < 0f, $"it falls where the board was: {ball.Transform.Position}");
    }

    // Each start lands the bullet just short of the wall after a whole number of steps, and past it one step later.
    [Theory]
    [InlineData(40f, 0.2f)]
    [InlineData(100f, 1.8f)]
    public void FastBulletDoesNotTunnelThroughAThinWall(float speed, float start)
    {
        var s = new PhysicsScene();
        var wall = s.Box("wall", new Vector3(0, 1, 10), new Vector3(4, 4, 0.2f));
        var wallLog = Record(wall);
        // The wall's front is at 9.9 and its back at 10.1. At speed 40 a step covers 0.8, so 0.2 +
        // 12 * 0.8 = 9.8 and the next step would reach 10.6. At speed 100 a step covers 2, so 1.8
        // + 4 * 2 = 9.8 and then 11.8. Checking positions at the end of each step alone would miss
        // the wall.
        var bullet = s.Sphere("bullet", new Vector3(0, 1, start), 0.05f);
        Body(bullet, mass: 0.05f, gravity: false).AddForce(new Vector3(0, 0, speed), ForceMode.VelocityChange);

        s.Step(30);

        Assert.True(bullet.Transform.Position.Z < 9.9f, $"stopped at the wall: {bullet.Transform.Position}");
        Assert.Single(wallLog.Collisions);
    }

    [Fact]
    public void BodyThatLeavesAndLandsAgainCollidesAgain()
    {
        var s = new PhysicsScene();
        s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var ball = s.Sphere("ball", new Vector3(0, 1, 0), 0.5f);
        var rb = Body(ball);
        var log = Record(ball);
        s.Step(60);
        Assert.Single(log.Collisions);

        ball.Transform.Position = new Vector3(0, 3, 0);
        // The ball keeps its velocity when moved by code, so it is cleared to make the second fall
        // start from rest. That fall of 2.5 takes about 36 of the 60 steps.
        rb.Velocity = Vector3.Zero;
        s.Step(60);

        Assert.Equal(2, log.Collisions.Count);
    }

    [Fact]
    public void BodySwitchedKinematicAndBackCollidesAgainWhenItLands()
    {
        var s = new PhysicsScene();
        s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var ball = s.Sphere("ball", new Vector3(0, 1, 0), 0.5f);
        var rb = Body(ball);
        var log = Record(ball);
        s.Step(60);

        rb.IsKinematic = true;
        ball.Transform.Position = new Vector3(0, 3, 0);
        // These steps run with the ball held above the board, so the old contact has ended before
        // it becomes dynamic again.
        s.Step(10);
        rb.IsKinematic = false;
        s.Step(60);

        Assert.Equal(2, log.Collisions.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneOfTwoRestingShapesSwitchedOffDoesNotCollideAgain(bool switchOffSphere)
    {
        var s = new PhysicsScene();
        s.Box("board", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var block = s.Box("block", new Vector3(0, 1, 0), Vector3.One);
        // The same size as the box, so either one alone still rests on the board.
        var sphere = block.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        Body(block);
        var log = Record(block);
        s.Step(100);
        Assert.Single(log.Collisions);

        // Both choices are tried, since the contact must survive whichever of the two shapes goes.
        Collider off = switchOffSphere ? sphere : block.GetComponent<BoxCollider>()!;
        off.Enabled = false;
        s.Step(60);

        // The remaining shape still touches the board, so the touch between the two objects goes
        // on and no second landing is reported.
        Assert.Single(log.Collisions);
    }
}
