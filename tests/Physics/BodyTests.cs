/*
 * Checks how a single Rigidbody moves: forces, damping, gravity, kinematic switching, frozen
 * rotation, and changes made to its transform from code. Each test builds its own PhysicsScene,
 * sets up one body, steps a fixed number of frames and compares the result with a value worked out
 * by hand. The sums rest on a fixed step of 0.02 seconds, so 50 steps make one second.
 */
using System.Numerics;
using RungRunner.Engine;
using static RungRunner.Tests.Physics.PhysicsScene;

namespace RungRunner.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The expected heights and speeds are worked out from this, so it has to agree with the
    /// gravity the world applies.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>
    /// The cases give speeds of 8, 10 and 15, and so heights of about 3.26, 5.10 and 11.47.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(60f, 4f)]
    public void UpwardImpulseReachesTheHeightItsSpeedGives(float impulse, float mass)
    {
        var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 10, 0), 0.25f);
        var rb = Body(ball, mass: mass);
        s.Step();
        float start = ball.Transform.Position.Y;

        rb.AddForce(new Vector3(0, impulse, 0), ForceMode.Impulse);
        // The highest point is tracked during the loop because 200 steps last 4 seconds. The
        // fastest ball is up after about 1.5 seconds and has fallen below its start by the end, so
        // its last position says nothing about the peak.
        float peak = start;
        for (int i = 0; i < 200; i++)
        {
            s.Step();
            peak = MathF.Max(peak, ball.Transform.Position.Y);
        }

        float v = impulse / mass;
        float expected = v * v / (2f * G);
        Assert.InRange(peak - start, expected * 0.96f, expected * 1.04f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void VelocityChangeGivesTheSameSpeedWhateverTheMass(float mass)
    {
        var s = new PhysicsScene();
        var ball = s.Sphere("ball", Vector3.Zero, 0.25f);
        var rb = Body(ball, mass: mass, gravity: false);

        rb.AddForce(new Vector3(0, 0, 7f), ForceMode.VelocityChange);
        s.Step();

        Assert.Equal(7f, rb.Velocity.Z, 3);
        // 7 * 0.02 = 0.14: the new speed already moves the ball in the step that applies it.
        Assert.Equal(7f * World.FixedStep, ball.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Mass 2 and amount 10 give a different result for each mode: 10 * 0.02 / 2 = 0.1, 10 * 0.02 =
    /// 0.2, 10 / 2 = 5, and 10 itself.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]         // F dt / m
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]  // a dt
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]         // J / m
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void ForceModesChangeVelocityAsTheirUnitsSay(ForceMode mode, float mass, float amount, float expected)
    {
        var s = new PhysicsScene();
        var rb = Body(s.Sphere("ball", Vector3.Zero, 0.25f), mass: mass, gravity: false);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        s.Step();

        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void WithoutDampingABodyKeepsItsSpeed()
    {
        var s = new PhysicsScene();
        var rb = Body(s.Sphere("bullet", Vector3.Zero, 0.05f), gravity: false);
        rb.Velocity = new Vector3(0, 0, 30f);

        s.Step(100);

        Assert.Equal(30f, rb.Velocity.Z, 3);
        // 30 * 100 * 0.02 = 60, to one decimal because rounding adds up over a hundred steps.
        Assert.Equal(60f, rb.Transform.Position.Z, 1);
    }

    [Fact]
    public void DampingSlowsABody()
    {
        var s = new PhysicsScene();
        var rb = Body(s.Sphere("ball", Vector3.Zero, 0.25f), gravity: false);
        rb.Damping = 1f;
        rb.Velocity = new Vector3(10f, 0, 0);

        s.Step(50);

        // Smooth decay gives 10 / e = 3.68 and losing 2% per step gives 10 * 0.98^50 = 3.64, so
        // the range does not depend on how the damping is integrated.
        Assert.InRange(rb.Velocity.X, 3f, 4.5f); // about e^-1 of it after a second
    }

    [Fact]
    public void GoingKinematicAndBackDropsTheVelocity()
    {
        var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 10, 0), 0.25f);
        var rb = Body(ball);
        rb.Velocity = new Vector3(3, 5, 0);
        s.Step(5);

        rb.IsKinematic = true;
        // Taken after the switch and compared exactly, so the slightest drift while kinematic
        // fails.
        var held = ball.Transform.Position;
        s.Step(20);
        Assert.Equal(held, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Step(10);
        Assert.Equal(0f, rb.Velocity.X, 4);
        // Ten steps from rest give at most 10 * 9.81 * 0.02 = 1.96 downwards. Had the old upward
        // speed come back, Y would still be positive here.
        Assert.InRange(rb.Velocity.Y, -10 * G * World.FixedStep, -8 * G * World.FixedStep); // falling from rest
        Assert.Equal(held.X, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void GravityOffFloatsAndOnFalls()
    {
        var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 10, 0), 0.25f);
        var rb = Body(ball, gravity: false);

        s.Step(50);
        Assert.Equal(10f, ball.Transform.Position.Y, 4);

        rb.UseGravity = true;
        s.Step(50);
        // One second of fall is 4.905. Adding speed before moving in each step gives about 5.0,
        // which the 5% margin takes in.
        Assert.InRange(10f - ball.Transform.Position.Y, 0.5f * G * 0.95f, 0.5f * G * 1.05f);
    }

    [Fact]
    public void FrozenRotationIgnoresSpin()
    {
        var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, Vector3.One);
        var rb = Body(box, gravity: false);
        rb.FreezeRotation = true;

        // The spin is set after the freeze, so the lock has to hold against a velocity given
        // later.
        rb.AngularVelocity = new Vector3(0, 5, 0);
        s.Step(20);

        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void DynamicBodyMovedByCodeKeepsFallingFromWhereItWasPut()
    {
        var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 10, 0), 0.25f);
        var rb = Body(ball);
        s.Step(10);

        ball.Transform.Position = new Vector3(5, 20, 0);
        s.Step();

        Assert.Equal(5f, ball.Transform.Position.X, 4);
        // About 0.2 of speed is gained per step, so after 11 steps the ball falls at roughly 2.2
        // and this one step lowers it by about 0.04 from 20.
        Assert.InRange(ball.Transform.Position.Y, 19.9f, 20f);
        // A body restarted from rest would have only about -0.2 after one step.
        Assert.True(rb.Velocity.Y < -1f, "the velocity it had is kept");
    }

    [Fact]
    public void BodyGrowingUnderAScaleChangeStaysOnTheFloor()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = s.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(crate);
        rb.FreezeRotation = true;
        s.Step(30);

        for (int i = 1; i <= 20; i++)
        {
            // The scale goes from 1.05 to 2 in steps of 0.05. The crate grows around its centre,
            // so each change pushes its underside 0.025 into the floor and the solver has to lift
            // it out again.
            crate.Transform.LocalScale = Vector3.One * (1f + i * 0.05f);
            s.Step();
        }
        s.Step(30);

        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f); // half of its new height of 2
    }
}
