/*
 * Feeds PointerEdges polled button states through Observe and checks what Take hands the game once
 * per frame, edges gathered over several polls included.
 */
using System.Numerics;
using RungRunner.Desktop;

namespace RungRunner.Tests.Desktop;

public class PointerEdgesTests
{
    [Fact]
    public void A_click_that_goes_down_and_up_between_frames_arrives_as_both_edges()
    {
        var e = new PointerEdges();
        e.Observe(down: true, pressedEdge: true, releasedEdge: false, new Vector2(10, 20));
        e.Observe(down: false, pressedEdge: false, releasedEdge: true, new Vector2(12, 20));
        // Held and Position come from the latest poll, while both edges survive from the two polls
        // before it.
        var s = e.Take(false);
        Assert.True(s.Pressed);
        Assert.True(s.Released);
        Assert.False(s.Held);
        Assert.Equal(new Vector2(12, 20), s.Position);
        // Edges are handed over once.
        var next = e.Take(false);
        Assert.False(next.Pressed || next.Released);
    }

    [Fact]
    public void A_held_button_reports_its_press_once_and_its_release_later()
    {
        var e = new PointerEdges();
        e.Observe(true, true, false, Vector2.Zero);
        Assert.True(e.Take(false) is { Pressed: true, Held: true });
        e.Observe(true, false, false, Vector2.One);
        Assert.True(e.Take(false) is { Pressed: false, Held: true, Released: false });
        // A poll that missed the edge flag still shows the change of state.
        e.Observe(false, false, false, Vector2.One);
        // Release is derived from down going true to false, with no edge flag set; Take's argument
        // comes back as FireKey.
        Assert.True(e.Take(true) is { Released: true, Held: false, FireKey: true });
    }
}
