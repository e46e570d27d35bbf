/*
 * Presses a 3D button with simulated pointer input and checks which down, stay and up callbacks
 * run and how far the cap travels. The constructor sets up the camera, the "Fire" button, the
 * raycast controller and two screen points, one on the button and one beside it. Tests then chain
 * Press, Hold and Release, which move the world on frame by frame, so timings are counted in
 * frames. The callbacks add to one event list, whose order is checked as well as its counts.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class ButtonTests
{
    private readonly MissileWorld _w = new();
    private readonly List<string> _events = new();
    private readonly ButtonLogic _button;
    private readonly ButtonRaycastController _controller;
    private readonly Transform _cap;
    private readonly Vector2 _onButton;
    private readonly Vector2 _offButton;

    public ButtonTests()
    {
        _w.Camera();
        _button = Button("Fire", Vector3.Zero);
        _cap = _button.buttonMeshObject!;
        _controller = _w.Add<ButtonRaycastController>("Input", Vector3.Zero);
        _w.Frames();
        _onButton = _w.ScreenPoint(new Vector3(0f, 0.5f, 0f));
        // The box reaches only 1 unit from the origin in X and Z, so a point at 6, 6 is well clear
        // of it.
        _offButton = _w.ScreenPoint(new Vector3(6f, 0f, 6f));
    }

    private ButtonLogic Button(string name, Vector3 at, string tag = "button3D", bool logic = true)
    {
        // The build scope stays open until the method returns, so the cap, speeds and callbacks
        // are all set inside it.
        using var _ = _w.World.BeginBuild();
        var o = new GameObject(_w.World, name) { Tag = tag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        if (!logic) return null!;
        var cap = new GameObject(_w.World, "Cap");
        cap.Transform.SetParent(o.Transform, false);
        // The cap sits on the top face of the box, which is 1 high and centred at 0.5.
        cap.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var b = o.AddComponent<ButtonLogic>();
        b.buttonMeshObject = cap.Transform;
        // Down in 5 frames, up in 10.
        b.downTravelSpeed = 0.1f;
        b.upTravelSpeed = 0.05f;
        b.buttonTravelDistance = 0.5f;
        // The name in each event shows which button reacted when a test has two of them.
        b.MethodsToCallMouseDown.Add(() => _events.Add($"{name} down"));
        b.MethodsToCallMouseStay.Add(() => _events.Add($"{name} stay"));
        b.MethodsToCallMouseUp.Add(() => _events.Add($"{name} up"));
        return b;
    }

    /// <summary>
    /// Runs one frame, which counts as the first held frame in the numbers below.
    /// </summary>
    private void Press(Vector2 at)
    {
        _w.Input.Press(at);
        _w.Frames();
    }

    private void Hold(int frames) => _w.Frames(frames);

    /// <summary>
    /// The pointer moves and lets go before the frame runs, so the controller meets both changes in
    /// the same frame.
    /// </summary>
    private void Release(Vector2 at)
    {
        _w.Input.MoveTo(at);
        _w.Input.Release();
        _w.Frames();
    }

    private int Count(string e) => _events.Count(x => x == e);

    /// <summary>
    /// The first ten held frames give no stay event. With 25 held frames, numbers 11 to 25 give 15;
    /// the release frame adds none.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(25, 15)]
    public void Stay_events_start_on_the_eleventh_held_frame(int heldFrames, int stays)
    {
        Press(_onButton);
        Hold(heldFrames - 1);
        Release(_onButton);
        Assert.Equal("Fire down", _events[0]);
        Assert.Equal("Fire up", _events[^1]);
        Assert.Equal(stays, Count("Fire stay"));
        Assert.Equal(1, Count("Fire up"));
        Assert.False(_controller.isPressing);
        Assert.Null(_controller.currentButtonHit);
    }

    [Fact]
    public void A_release_off_the_button_within_the_first_ten_frames_calls_no_release_but_the_cap_springs_back()
    {
        var rest = _cap.LocalPosition;
        Press(_onButton);
        // Five held frames with the press, so the release below still falls inside the first ten.
        Hold(4);
        Assert.True(_cap.LocalPosition.Y < rest.Y);
        Release(_offButton);
        Assert.Equal(new[] { "Fire down" }, _events);
        // The way up takes at most 10 frames (0.5 at 0.05 a frame), so 12 are enough to be back at
        // rest.
        Hold(12);
        Assert.Equal(rest, _cap.LocalPosition);
    }

    [Fact]
    public void Sliding_off_after_ten_frames_releases_at_once_and_the_real_release_does_nothing_more()
    {
        Press(_onButton);
        Hold(12);
        _w.Input.MoveTo(_offButton);
        // This is frame 14, past the first ten, so leaving the button calls its release although
        // the pointer is still down.
        Hold(1);
        Assert.Equal(1, Count("Fire up"));
        Assert.False(_controller.isPressing);
        Hold(5);
        Release(_offButton);
        Assert.Equal(1, Count("Fire up"));
        // Held frames 11, 12 and 13 (the press frame is the first) stayed on the button.
        Assert.Equal(3, Count("Fire stay"));
    }

    [Fact]
    public void A_press_that_misses_every_button_does_nothing()
    {
        Press(_offButton);
        // Long enough for stay events to have begun if anything had been hit.
        Hold(20);
        Release(_offButton);
        Assert.Empty(_events);
        Assert.False(_controller.isPressing);
    }

    [Fact]
    public void Moving_onto_another_button_while_holding_releases_the_first_and_presses_nothing()
    {
        var other = Button("Other", new Vector3(5f, 0f, 3f));
        _w.Frames();
        Press(_onButton);
        // Twelve held frames with the press: numbers 11 and 12 give the two stay events expected
        // below.
        Hold(11);
        _w.Input.MoveTo(_w.ScreenPoint(new Vector3(5f, 0.5f, 3f)));
        Hold(3);
        Release(_w.ScreenPoint(new Vector3(5f, 0.5f, 3f)));
        // "Other" gets no event at all, although the pointer rests on it while held and is
        // released there.
        Assert.Equal(new[] { "Fire down", "Fire stay", "Fire stay", "Fire up" }, _events);
        Assert.NotNull(other);
    }

    [Fact]
    public void Tag_based_selection_takes_tagged_objects_and_skips_untagged_ones()
    {
        // With this off the tag decides: "Plain" has a ButtonLogic and a collider like "Fire", but
        // its tag keeps it from being pressed.
        _controller.componentBasedSelection = false;
        var plain = Button("Plain", new Vector3(-5f, 0f, 3f), tag: "Untagged");
        _w.Frames();
        var onPlain = _w.ScreenPoint(new Vector3(-5f, 0.5f, 3f));
        Press(onPlain);
        Release(onPlain);
        Assert.Empty(_events);
        Press(_onButton);
        Release(_onButton);
        Assert.Equal(new[] { "Fire down", "Fire up" }, _events);
        Assert.NotNull(plain);
    }

    [Fact]
    public void With_the_default_speeds_the_cap_goes_down_in_50_frames_and_a_new_press_restarts_the_travel()
    {
        // At 1 a frame the 50 units take 50 frames; the 61 held frames also show that the cap
        // stops at the bottom.
        _button.downTravelSpeed = 1f;
        _button.upTravelSpeed = 0.01f;
        _button.buttonTravelDistance = 50f;
        var rest = _cap.LocalPosition;
        Press(_onButton);
        Hold(60);
        Assert.Equal(rest.Y - 50f, _cap.LocalPosition.Y, 3);
        Release(_onButton);
        Hold(100);
        // The release frame and 100 more: 101 steps of 0.01 up.
        Assert.Equal(rest.Y - 50f + 1.01f, _cap.LocalPosition.Y, 3);
        // A press during the release travel stops it and starts again from the rest position.
        Press(_onButton);
        // The cap stood at 48.99 below rest; one frame into the new press it is 1 below rest, not
        // 49.99.
        Assert.Equal(rest.Y - 1f, _cap.LocalPosition.Y, 3);
        Hold(60);
        Assert.Equal(rest.Y - 50f, _cap.LocalPosition.Y, 3);
    }
}
