/*
 * Feeds scripted pointer and key events to a World and checks what its InputState reports frame by
 * frame. The constructors connect the ScriptedInput to the world; each test then changes the
 * script, runs a frame and reads the result, so the number and order of frames matter. One class
 * covers the Fire1 button and the mouse axes, the other steering by arrow keys, single key presses
 * and paused frames.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Engine;

public class InputStateTests
{
    private readonly World _world = new();
    private readonly ScriptedInput _script = new();

    public InputStateTests() => _world.InputSource = _script;

    /// <summary>Runs one frame and reads "Fire1" as (held, down, up).</summary>
    private (bool Held, bool Down, bool Up) Fire()
    {
        // Each call uses up one frame, so calls in a row read successive frames; an extra call
        // would swallow a down or up edge.
        _world.Frame(1f / 60f);
        var input = _world.Input;
        return (input.GetButton("Fire1"), input.GetButtonDown("Fire1"), input.GetButtonUp("Fire1"));
    }

    [Fact]
    public void Fire1_follows_the_pointer_and_left_ctrl_with_one_edge_each_way()
    {
        Assert.Equal((false, false, false), Fire());
        _script.Press(new Vector2(10f, 20f));
        Assert.Equal((true, true, false), Fire());
        Assert.Equal((true, false, false), Fire());
        _script.Release();
        Assert.Equal((false, false, true), Fire());
        _script.FireKey = true;
        Assert.Equal((true, true, false), Fire());
        Assert.Equal((true, false, false), Fire());
        // The key drives Fire1 alone; the pointer itself must not count as held.
        Assert.False(_world.Input.PrimaryHeld);
        _script.FireKey = false;
        Assert.Equal((false, false, true), Fire());
        Assert.Equal((false, false, false), Fire());
    }

    [Fact]
    public void A_tap_within_one_frame_is_a_press_and_a_release_of_that_frame()
    {
        _world.Frame(1f / 60f);
        _script.Tap(new Vector2(5f, 5f));
        // Held is false because the pointer is up again when the frame reads it, yet neither edge
        // is lost.
        Assert.Equal((false, true, true), Fire());
        Assert.True(_world.Input.PrimaryPressed && _world.Input.PrimaryReleased);
        Assert.Equal((false, false, false), Fire());
    }

    [Fact]
    public void Mouse_axes_are_a_tenth_of_the_pointer_movement_and_the_first_position_is_no_movement()
    {
        _script.MoveTo(new Vector2(100f, 200f));
        _world.Frame(1f / 60f);
        // There is no earlier position to measure from, so arriving at 100 must not read as a move
        // of 100.
        Assert.Equal(0f, _world.Input.GetAxis("Mouse X"));
        _script.MoveTo(new Vector2(130f, 180f));
        _world.Frame(1f / 60f);
        // X moved 130 − 100 = 30, a tenth of which is 3; Y moved 180 − 200 = −20, giving −2.
        Assert.Equal(3f, _world.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, _world.Input.GetAxis("Mouse Y"), 5);
        // Unknown names throw instead of reading as zero or not pressed, so a misspelt one shows
        // up at once.
        Assert.Throws<ArgumentException>(() => _world.Input.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => _world.Input.GetButton("Jump"));
    }
}

/// <summary>
/// Steering tests in which a held arrow key acts as a finger on the screen. Their frames last 0.1
/// s, and the expected distances depend on that.
/// </summary>
public class KeySteeringTests
{
    private readonly World _world = new();
    private readonly ScriptedInput _script = new();

    public KeySteeringTests() => _world.InputSource = _script;

    private InputState Frame()
    {
        _world.Frame(0.1f);
        return _world.Input;
    }

    [Fact]
    public void A_held_arrow_key_is_a_finger_down_in_the_middle_that_moves_its_way_and_lifts_with_the_key()
    {
        // The width sets both the finger's starting point, 1000 / 2 = 500, and its speed.
        _world.Screen.Width = 1000;
        _world.Screen.Height = 500;
        _script.MoveTo(new Vector2(10, 10));
        Frame();
        _script.KeyDown(Keys.Right);
        var i = Frame();
        Assert.True(i.PrimaryPressed && i.PrimaryHeld && i.IsKeyDrag);
        Assert.Equal(new Vector2(500, 150), i.PointerPosition);
        Assert.Equal(Vector2.Zero, i.PointerDelta);            // the jump from the mouse is not movement
        i = Frame();
        // The finger only lands in the key's first frame and moves from the second on, at 0.6
        // screen widths a second: 0.6 × 1000 × 0.1 = 60, so 560.
        Assert.Equal(500 + 0.6f * 1000 * 0.1f, i.PointerPosition.X, 3);
        _script.KeyDown(Keys.Left);
        i = Frame();
        Assert.Equal(560f, i.PointerPosition.X, 3);            // both held: no way to go
        _script.KeyUp(Keys.Right | Keys.Left);
        i = Frame();
        Assert.True(i.PrimaryReleased);
        Assert.False(i.PrimaryHeld || i.IsKeyDrag);
        // Once the finger lifts, the pointer is back where the mouse was left, and that jump
        // counts as no movement either.
        Assert.Equal(new Vector2(10, 10), i.PointerPosition);
        Assert.Equal(Vector2.Zero, i.PointerDelta);
    }

    [Fact]
    public void The_mouse_wins_over_a_key_and_the_finger_stays_within_a_window_of_the_middle()
    {
        _world.Screen.Width = 100;
        _script.KeyDown(Keys.Left);
        for (int n = 0; n < 100; n++) Frame();
        // At 6 a frame, a hundred frames would carry the finger far past this; it stops one width
        // of 100 left of the middle at 50.
        Assert.Equal(-50f, _world.Input.PointerPosition.X, 3);
        // Left is still held here, so the mouse has to take over from a drag in progress.
        _script.Press(new Vector2(30, 40));
        var i = Frame();
        Assert.False(i.IsKeyDrag);
        Assert.Equal(new Vector2(30, 40), i.PointerPosition);
    }

    [Fact]
    public void Key_presses_reach_the_next_frame_once_even_when_the_key_is_already_up()
    {
        // Down and up both happen before the next frame, so reading only the current key state
        // would miss the press.
        _script.KeyTap(Keys.Escape);
        Assert.True(Frame().GetKeyDown(Keys.Escape));
        Assert.False(Frame().GetKeyDown(Keys.Escape));
        _script.KeyDown(Keys.Submit);
        var i = Frame();
        Assert.True(i.GetKeyDown(Keys.Submit) && i.GetKey(Keys.Submit));
        i = Frame();
        Assert.False(i.GetKeyDown(Keys.Submit));
        Assert.True(i.GetKey(Keys.Submit));
    }

    [Fact]
    public void A_paused_world_keeps_its_time_and_runs_only_what_runs_while_paused()
    {
        var obj = new GameObject(_world, "Probe");
        var plain = obj.AddComponent<CountingProbe>();
        var menu = obj.AddComponent<PausedProbe>();
        Frame();
        double t = _world.Time;
        _world.Paused = true;
        for (int n = 0; n < 5; n++) Frame();
        // Compared exactly: paused frames may not add even a fraction to the time.
        Assert.Equal(t, _world.Time);
        Assert.Equal(1, plain.Updates);
        // One frame before the pause and five during it; the plain probe counted only the first.
        Assert.Equal(6, menu.Updates);
        _world.Paused = false;
        Frame();
        Assert.Equal(2, plain.Updates);
        Assert.True(_world.Time > t);
    }

    private sealed class CountingProbe : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// The attribute is the one difference between the two probes, so the gap in their counts comes
    /// from it.
    /// </summary>
    [RunsWhilePaused]
    private sealed class PausedProbe : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}
