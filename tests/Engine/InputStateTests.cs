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
        Assert.Equal((false, true, true), Fire());
        Assert.True(_world.Input.PrimaryPressed && _world.Input.PrimaryReleased);
        Assert.Equal((false, false, false), Fire());
    }

    [Fact]
    public void Mouse_axes_are_a_tenth_of_the_pointer_movement_and_the_first_position_is_no_movement()
    {
        _script.MoveTo(new Vector2(100f, 200f));
        _world.Frame(1f / 60f);
        Assert.Equal(0f, _world.Input.GetAxis("Mouse X"));
        _script.MoveTo(new Vector2(130f, 180f));
        _world.Frame(1f / 60f);
        Assert.Equal(3f, _world.Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, _world.Input.GetAxis("Mouse Y"), 5);
        Assert.Throws<ArgumentException>(() => _world.Input.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => _world.Input.GetButton("Jump"));
    }
}
