/*
 * Checks when triggers report objects entering and leaving them. A test builds a PhysicsScene,
 * attaches a recorder to one or both objects, moves something through or over the trigger and
 * compares the logged enters and exits. The cases cover moving characters, triggers moved or
 * switched on by code, sleeping bodies, bullets that jump the trigger within one step, and objects
 * with two shapes. The rule behind them is that a pair of objects gives one enter when they meet
 * and one exit when they part, however many shapes or steps are involved.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.Physics.PhysicsScene;

namespace RungRunner.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Each row gives the character's shape, its speed in units per second, and whether it also
    /// carries a sphere.
    /// </summary>
    public static TheoryData<string, float, bool> Runs => new()
    {
        { "box", 2f, false },
        { "sphere", 10f, false },
        { "capsule", 10f, false },
        { "capsule", 25f, false },
        // Two shapes on the character still make one pair.
        { "box", 10f, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void KinematicCharacterThroughStaticTriggerEntersAndLeavesOnce(string shape, float speed, bool secondShape)
    {
        var s = new PhysicsScene();
        var gate = s.Box("gate", new Vector3(0, 1, 5), new Vector3(4, 2, 0.5f), trigger: true);
        var gateLog = Record(gate);
        var ch = s.Character(shape, new Vector3(0, 1, 0));
        if (secondShape) ch.AddComponent<SphereCollider>().Radius = 0.45f;
        Body(ch, kinematic: true);
        var log = Record(ch);

        // The step length is speed times the fixed step, and the count makes the whole path about
        // 10 units, from z = 0 past the gate at z = 4.75 to 5.25. The cast may drop a step, which
        // still leaves the character well beyond the gate.
        s.Move(ch, new Vector3(0, 0, speed * World.FixedStep), (int)(10f / (speed * World.FixedStep)));

        Assert.Equal(new[] { "gate" }, log.EnterNames);
        Assert.Single(log.Exits);
        Assert.Single(gateLog.Enters);
        Assert.Same(ch, gateLog.Enters[0].GameObject);
        Assert.Single(gateLog.Exits);
    }

    /// <summary>
    /// The zones span z = 4 to 6 and 4.5 to 6.5, so the character is inside both for a while;
    /// leaving one must not end or repeat the other.
    /// </summary>
    [Fact]
    public void TwoOverlappingTriggersReportOneEnterEach()
    {
        var s = new PhysicsScene();
        s.Box("a", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true);
        s.Box("b", new Vector3(0, 1, 5.5f), new Vector3(4, 2, 2), trigger: true);
        var ch = s.Character("capsule", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        var log = Record(ch);

        s.Move(ch, new Vector3(0, 0, 0.2f), 50);

        // Sorted first, because this test is about the number of enters and not about their order.
        Assert.Equal(new[] { "a", "b" }, log.EnterNames.Order());
        Assert.Equal(2, log.Exits.Count);
    }

    [Fact]
    public void ContactsFoundInOneStepAreToldInTheOrderTheirObjectsWereMade()
    {
        // The physics library reports touching pairs in an order of its own; a runner between two gates must meet
        // them in the same order in every run, or a recorded session would not replay.
        var s = new PhysicsScene();
        // The gates leave a gap of 0.1 around x = 0, narrower than a runner in the middle, so a
        // real run would touch both at once.
        var left = s.Box("left", new Vector3(-1.6f, 1, 3), new Vector3(3.1f, 2, 0.4f), trigger: true);
        var right = s.Box("right", new Vector3(1.6f, 1, 3), new Vector3(3.1f, 2, 0.4f), trigger: true);
        var ch = s.Character("box", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        var log = Record(ch);
        // The character is still at z = 0, short of the gates, so the log holds only what the
        // dispatcher is given by hand below.
        s.Step();
        Collider Of(GameObject o) => o.GetComponent<Collider>()!;

        var dispatcher = new ContactDispatcher();
        // The events go in with the later-made gate first and with the character on either side of
        // the pair. The expected order can therefore come neither from the order of adding nor
        // from which collider is named first.
        dispatcher.Add(new ContactEvent(ContactEventKind.TriggerEnter, Of(ch), Of(right), default, default, default));
        dispatcher.Add(new ContactEvent(ContactEventKind.TriggerEnter, Of(left), Of(ch), default, default, default));
        dispatcher.Dispatch();

        Assert.Equal(new[] { "left", "right" }, log.EnterNames);
    }

    [Fact]
    public void LeavingAndComingBackEntersAgain()
    {
        var s = new PhysicsScene();
        s.Box("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1), trigger: true);
        var ch = s.Character("box", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        var log = Record(ch);

        // 30 steps of 0.2 carry the character to z = 6, past the zone at 2.5 to 3.5, and the
        // second move brings it back through to z = 0.
        s.Move(ch, new Vector3(0, 0, 0.2f), 30);
        Assert.Single(log.Enters);
        Assert.Single(log.Exits);
        s.Move(ch, new Vector3(0, 0, -0.2f), 30);

        Assert.Equal(2, log.Enters.Count);
        Assert.Equal(2, log.Exits.Count);
    }

    [Fact]
    public void Resting_character_inside_a_trigger_does_not_leave_it_while_asleep()
    {
        var s = new PhysicsScene();
        s.Box("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 4), trigger: true);
        var ch = s.Character("box", new Vector3(0, 1, 0));
        var rb = Body(ch, kinematic: true);
        var log = Record(ch);

        // 15 steps of 0.2 stop the character at z = 3, the middle of the zone.
        s.Move(ch, new Vector3(0, 0, 0.2f), 15);
        s.Step(300);

        // Without this check the test could pass with a body that never slept, and the case it is
        // for would go untested.
        Assert.True(rb.IsSleeping);
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
    }

    /// <summary>A sliding gate: a trigger with no body, moved by code every frame, over a character standing still.</summary>
    public sealed class Slider : Behaviour
    {
        public Vector3 Velocity { get; set; }
        /// <summary>
        /// Writes the transform directly, so the physics has to notice the new place by itself; no
        /// body carries the trigger.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(12f)]
    public void TriggerMovedByCodeReportsTheStandingCharacterOnce(float speed)
    {
        var s = new PhysicsScene();
        var ch = s.Character("capsule", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        var log = Record(ch);
        s.Step(200); // let the character fall asleep
        // Made only after the character has had time to sleep, so the enter must come from the
        // gate's movement and not from the character's.
        var gate = s.Box("gate", new Vector3(-6, 1, 0), new Vector3(0.5f, 2, 2), trigger: true);
        gate.AddComponent<Slider>().Velocity = new Vector3(speed, 0, 0);

        // Enough steps for 12 units, from x = -6 to about 6, with the character at x = 0 halfway.
        s.Step((int)(12f / (speed * World.FixedStep)));

        Assert.Equal(new[] { "gate" }, log.EnterNames);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void TriggerMovedByATweenReportsTheStandingCharacterOnce()
    {
        var s = new PhysicsScene();
        var ch = s.Character("box", new Vector3(0, 1, 0));
        Body(ch, kinematic: true);
        var log = Record(ch);
        s.Step(200);
        var gate = s.Box("gate", new Vector3(-5, 1, 0), new Vector3(0.5f, 2, 2), trigger: true);
        // Ten units in one second at an even pace; the 80 steps below leave time to spare after
        // the tween ends.
        gate.Transform.MoveX(5f, 1f).SetEase(Ease.Linear);

        s.Step(80);

        Assert.Equal(5f, gate.Transform.Position.X, 3);
        Assert.Equal(new[] { "gate" }, log.EnterNames);
        Assert.Single(log.Exits);
    }

    [Fact]
    public void TriggerSwitchedOnAroundASleepingCharacterReportsIt()
    {
        var s = new PhysicsScene();
        var ch = s.Character("capsule", new Vector3(0, 1, 0));
        var rb = Body(ch, kinematic: true);
        var log = Record(ch);
        var zone = s.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 3, 3), trigger: true);
        // Switched off before the first step, so the character falls asleep without having met the
        // zone.
        zone.SetActive(false);
        s.Step(200);
        Assert.True(rb.IsSleeping);

        zone.SetActive(true);
        s.Step(2);

        Assert.Equal(new[] { "zone" }, log.EnterNames);
    }

    // Each start puts the bullet at z = 9.6 after a whole number of steps and past the box one step later,
    // so no step ends inside the box.
    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(70f, 1.2f)]
    [InlineData(100f, 1.6f)]
    public void FastSmallBulletEnteringAStaticTriggerIsReported(float speed, float start)
    {
        // The box spans z = 9.75 to 10.25. With a step of 0.02 s the first row moves 0.8 a step:
        // 12 steps reach 9.6 and the next 10.4, and with a radius of 0.05 the bullet touches the
        // box at neither end. Only a check along the path can find it.
        var s = new PhysicsScene();
        var target = s.Box("target", new Vector3(0, 1, 10), new Vector3(2, 2, 0.5f), trigger: true);
        var targetLog = Record(target);
        var bullet = s.Sphere("bullet", new Vector3(0, 1, start), 0.05f);
        var rb = Body(bullet, gravity: false, mass: 0.1f);
        // A velocity change gives the bullet this speed whatever its mass, which the start
        // positions depend on.
        rb.AddForce(new Vector3(0, 0, speed), ForceMode.VelocityChange);

        s.Step(40);

        Assert.True(bullet.Transform.Position.Z > 12f, "the bullet flies on through a trigger");
        Assert.Single(targetLog.Enters);
        Assert.Same(bullet, targetLog.Enters[0].GameObject);
    }

    [Fact]
    public void TriggerTouchingOnlyStaticCollidersStaysQuiet()
    {
        var s = new PhysicsScene();
        var zone = s.Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var log = Record(zone);
        // The wall overlaps the zone, but neither has a body, and a pair without a body is not
        // reported.
        s.Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);
        s.Step(10);
        Assert.Empty(log.Enters);
    }

    [Fact]
    public void SwitchingATriggerAtRunTimeChangesHowItMeetsBodies()
    {
        var s = new PhysicsScene();
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = s.Sphere("ball", new Vector3(0, 2, 0), 0.5f);
        Body(ball);
        var log = Record(ball);

        s.Step(100);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Empty(log.Enters);

        // Flipped while the ball rests on the floor: the support must go, and the contact must
        // turn into an enter followed by one exit below.
        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Step(60);

        Assert.True(ball.Transform.Position.Y < -1f, "the ball falls through the floor once it is a trigger");
        Assert.Equal(new[] { "floor" }, log.EnterNames);
        Assert.Single(log.Exits);
    }

    // The pair is the two objects': a shape of the character switched off while another is still inside is no new enter.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneOfTwoShapesSwitchedOffInsideATriggerDoesNotEnterAgain(bool switchOffBox)
    {
        var s = new PhysicsScene();
        s.Box("gate", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true);
        var ch = s.Character("box", new Vector3(0, 1, 0));
        var sphere = ch.AddComponent<SphereCollider>();
        sphere.Radius = 0.45f;
        Body(ch, kinematic: true);
        var log = Record(ch);
        // 50 steps of 0.1 bring the character to z = 5, the middle of the gate, with both shapes
        // inside.
        s.Move(ch, new Vector3(0, 0, 0.1f), 50);
        Assert.Single(log.Enters);

        // Both ways round are tried, so the pair may not hang on whichever shape was added or
        // found first.
        Collider off = switchOffBox ? ch.GetComponent<BoxCollider>()! : sphere;
        off.Enabled = false;
        s.Step(5);
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);

        // Three more units take the remaining shape past the gate's end at z = 6, and only then is
        // the exit due.
        s.Move(ch, new Vector3(0, 0, 0.1f), 30);
        Assert.Single(log.Enters);
        Assert.Single(log.Exits);
    }
}
