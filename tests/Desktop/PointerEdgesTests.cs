/*
 * Pins how PointerEdges turns button changes arriving between frames into one state per frame. The
 * tests feed it through Edge, Move and Observe, then call Take once for each frame. Queued edges
 * must come out singly and in order, so a quick click still shows as a press and then a release.
 */
using System.Numerics;
using RungRunner.Desktop;

namespace RungRunner.Tests.Desktop;

public class PointerEdgesTests
{
    [Fact]
    public void A_click_that_goes_down_and_up_between_frames_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        var e = new PointerEdges();
        e.Edge(down: true, new Vector2(10, 20));
        e.Edge(down: false, new Vector2(12, 20));
        e.Move(new Vector2(30, 40));
        // The press keeps the place where it happened, (10, 20), although the pointer has since
        // moved to (30, 40).
        Assert.True(e.Take(false) is { Pressed: true, Released: false, Held: true, Position: { X: 10, Y: 20 } });
        Assert.True(e.Take(false) is { Pressed: false, Released: true, Held: false, Position: { X: 12, Y: 20 } });
        // Edges are handed over once; then the pointer is where it is now.
        Assert.True(e.Take(false) is { Pressed: false, Released: false, Held: false, Position: { X: 30, Y: 40 } });
    }

    [Fact]
    public void A_held_button_reports_its_press_once_and_its_release_later()
    {
        var e = new PointerEdges();
        // Observe alone, with no Edge call, must also produce a press when the state changes.
        e.Observe(true, Vector2.Zero);
        Assert.True(e.Take(false) is { Pressed: true, Held: true });
        e.Observe(true, Vector2.One);
        // A press heard again while down is no new edge.
        e.Edge(true, Vector2.One);
        Assert.True(e.Take(false) is { Pressed: false, Held: true, Released: false });
        e.Observe(false, Vector2.One);
        Assert.True(e.Take(true) is { Released: true, Held: false, FireKey: true });
    }

    [Fact]
    public void A_burst_of_clicks_on_a_stalled_frame_is_cut_short_but_ends_in_the_state_the_button_is_in()
    {
        var e = new PointerEdges();
        for (int i = 0; i < 50; i++)
        {
            e.Edge(true, Vector2.Zero);
            e.Edge(false, Vector2.Zero);
        }
        // This makes 101 edges, the last a press, so whatever is dropped, the final state must be
        // held.
        e.Edge(true, Vector2.One);
        int frames = 0;
        bool down = false;
        for (var s = e.Take(false); s.Pressed || s.Released; s = e.Take(false))
        {
            // Presses and releases still take turns.
            Assert.Equal(!down, s.Pressed);
            down = s.Held;
            frames++;
        }
        Assert.True(down, "the button is held at the end");
        Assert.InRange(frames, 1, 32);
    }
}
