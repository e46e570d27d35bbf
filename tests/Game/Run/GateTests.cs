/*
 * Runs GateController through its arithmetic, its deaths, its feedback, its labels and its
 * sliding. Each test builds a RunWorld, adds a gate either from the "Gate" template or by hand
 * under an assembly object, and steps once so that the gate starts with the fields set on it.
 * Contact then comes from Touch, or from a raw trigger message, so no test here has to run the
 * character into a gate. The results are read back from the player's number, the UI, the haptics
 * and sound counters and the assembly's active state.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class GateTests
{
    /// <summary>
    /// Unchanged is a multiply gate at the 2048 cap: the number stays but the gate is still used
    /// up. Dies is a divide gate that would take the number below 2: the number stays and so does
    /// the gate.
    /// </summary>
    public enum Outcome { Changed, Unchanged, Dies }

    /// <summary>Every gate against every rung: the number after, and what else happens.</summary>
    public static TheoryData<bool, CurrentGateValue, int, int, Outcome> Table()
    {
        var data = new TheoryData<bool, CurrentGateValue, int, int, Outcome>();
        // Doubling from 2 to 2048 visits eleven rungs, and each adds four rows, so the table holds
        // 44 cases.
        for (int n = 2; n <= 2048; n *= 2)
        {
            data.Add(true, CurrentGateValue.X2, n, Math.Min(n * 2, 2048), n == 2048 ? Outcome.Unchanged : Outcome.Changed);
            // The product is capped at 2048, so 1024 through x4 gives 2048 and still counts as
            // Changed; just a start of 2048 is Unchanged.
            data.Add(true, CurrentGateValue.X4, n, Math.Min(n * 4, 2048), n == 2048 ? Outcome.Unchanged : Outcome.Changed);
            // The quotient may not fall below 2. For ÷2 that kills at 2 alone; for ÷4 it kills at
            // 2 and 4, while 8 ÷ 4 = 2 survives.
            data.Add(false, CurrentGateValue.X2, n, n < 4 ? n : n / 2, n < 4 ? Outcome.Dies : Outcome.Changed);
            data.Add(false, CurrentGateValue.X4, n, n < 8 ? n : n / 4, n < 8 ? Outcome.Dies : Outcome.Changed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void GateOutcome(bool multiply, CurrentGateValue value, int start, int expected, Outcome outcome)
    {
        var run = new RunWorld(start, fromTemplates: true);
        var gate = run.AddTemplate("Gate", new Vector3(0f, 0f, 5f)).GetComponentInChildren<GateController>()!;
        // The template's own settings are overwritten before the first step, so the gate starts
        // with the values of this row.
        gate.multiply = multiply;
        gate.m_CurrentGateValue = value;
        run.Step();

        run.Touch(gate);
        run.Step();

        // For a death the expected number equals the start: the gate kills without dividing.
        Assert.Equal(expected, run.Number.currentNumber);
        Assert.Equal(outcome == Outcome.Dies, !run.Movement.Enabled);
        Assert.Equal(outcome == Outcome.Dies, run.UI.levelFailed);
        // A gate that kills stays in place; every other gate is gone.
        Assert.Equal(outcome == Outcome.Dies, gate.Transform.Parent!.GameObject.ActiveSelf);
        // The haptic follows the number, not the contact: a multiply gate at 2048 still plays its
        // sound on the next line but gives no haptic.
        Assert.Equal(outcome == Outcome.Changed ? 1 : 0, run.LightHaptics);
        Assert.Equal(multiply ? 1 : 0, run.SoundsOf("multiply"));
        // A killing divide gate plays "hit" instead of "shrink", so the two sounds exclude each
        // other.
        Assert.Equal(!multiply && outcome == Outcome.Changed ? 1 : 0, run.SoundsOf("shrink"));
        Assert.Equal(outcome == Outcome.Dies ? 1 : 0, run.SoundsOf("hit"));
    }

    [Theory]
    [InlineData(true, "x4", "▲▲")]
    [InlineData(false, "÷4", "▼▼")]
    public void LabelsAndColours(bool multiply, string operation, string arrows)
    {
        var run = new RunWorld();
        var gate = run.Add<GateController>("Gate", Vector3.Zero, g =>
        {
            g.multiply = multiply;
            g.m_CurrentGateValue = CurrentGateValue.X4;
            g.operationText = new GameObject("Op").AddComponent<TextLabel>();
            g.arrowText = new GameObject("Arrows").AddComponent<TextLabel>();
            g.spriteRenderer = new GameObject("Panel").AddComponent<SpriteRenderer>();
            g.m_GateParts = [new GameObject("Frame").AddComponent<MeshRenderer>()];
            // The frame begins with a shared rung material, so that the last assertion can tell
            // tinting a copy from tinting the shared one.
            g.m_GateParts[0].Material = run.Rungs[0];
        }, withAssembly: true);
        // One step without any contact is enough for the gate to write its labels and colours.
        run.Step();

        var colour = multiply ? gate.multiplyColor : gate.divideColor;
        Assert.Equal(operation, gate.operationText!.Text);
        Assert.Equal(arrows, gate.arrowText!.Text);
        Assert.Equal(colour, gate.spriteRenderer!.Color);
        Assert.Equal(colour, gate.m_GateParts[0].Material!.Color);
        // Writing the colour into the shared material would also recolour whatever else shows rung
        // 0.
        Assert.NotEqual(colour, run.Rungs[0].Color);
    }

    [Fact]
    public void TwoGatesUnderOneAssemblyGoTogether()
    {
        var run = new RunWorld(8);
        var left = run.Add<GateController>("Left", new Vector3(0f, 0f, 5f), g => g.multiply = true, withAssembly: true);
        var right = run.Add<GateController>("Right", Vector3.Zero, g => g.multiply = false);
        // Both gates now hang under one assembly, the object that is switched off when either of
        // them is used.
        right.Transform.SetParent(left.Transform.Parent, false);
        run.Step();

        run.Touch(left);
        run.Step();
        // The second contact arrives after the assembly has gone. The first gate made 8 into 16;
        // had the divide gate counted as well, the number would have dropped again.
        run.Touch(right);

        Assert.Equal(16, run.Number.currentNumber);
        Assert.False(left.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(right.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnlyThePlayerCounts()
    {
        var run = new RunWorld(8);
        var gate = run.Add<GateController>("Gate", Vector3.Zero, g => g.multiply = true, withAssembly: true);
        var other = run.Add<BoxCollider>("Crate", Vector3.Zero);
        run.Step();

        // The message goes straight to the gate with a plain crate collider, so the gate itself
        // has to tell the player from other objects.
        gate.GameObject.SendTriggerEnter(other);

        Assert.Equal(8, run.Number.currentNumber);
        Assert.True(gate.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, 0.5f, -1.5f)]
    [InlineData(false, -0.5f, 1.5f)]
    public void MovingGatesSlideBetweenTheirStartAndTheSide(bool multiply, float startX, float endX)
    {
        var run = new RunWorld(8);
        var gate = run.Add<GateController>("Gate", new Vector3(startX, 0f, 5f), g =>
        {
            g.multiply = multiply;
            g.isMoving = true;
        }, withAssembly: true);
        // The slide moves the parent, not the gate, so everything under the assembly travels with
        // it.
        var assembly = gate.Transform.Parent!;

        // One way takes two seconds and covers two units, 0.5 to -1.5 for a multiply gate and the
        // mirror image for a divide gate; the next two seconds lead back.
        run.StepSeconds(2f);
        Assert.Equal(endX, assembly.Position.X, 1);
        run.StepSeconds(2f);
        Assert.Equal(startX, assembly.Position.X, 1);

        run.Touch(gate);
        // Without the contact the assembly would be on its way to the far side again by now; a
        // touched gate has to stay where it was.
        run.StepSeconds(1f);
        Assert.Equal(startX, assembly.Position.X, 1);
    }
}
