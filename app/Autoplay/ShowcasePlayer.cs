using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App.Autoplay;

/// <summary>
/// Plays the missile showcase as a visitor would: taps START on the welcome panel, then goes round the missile
/// buttons, firing each kind with a tap on the range, holds the red 3D button now and then and sends in more
/// tanks. Touches only the scripted input.
/// </summary>
public sealed class ShowcasePlayer
{
    private const int SettleFrames = 30;
    private const int RoundFrames = 100;
    private const int ButtonHoldFrames = 40;
    private const int TanksEveryRounds = 5;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private Wellcome? _wellcome;
    private int _frames;
    private int _round;
    private bool _started;
    private int _releaseAt = -1;

    public ShowcasePlayer(World world, ScriptedInput input)
    {
        _world = world;
        _input = input;
    }

    /// <summary>Whether this world is a showcase this player knows how to play.</summary>
    public bool Plays() => Find() != null;

    public void BeforeFrame()
    {
        // It runs between frames, where no world is current: the managers it reads are this world's.
        using (_world.Enter()) Drive();
    }

    private void Drive()
    {
        var wellcome = Find();
        if (wellcome == null) return;
        if (wellcome != _wellcome)
        {
            _wellcome = wellcome;
            _frames = 0;
            _round = 0;
            _started = false;
            _releaseAt = -1;
        }
        _frames++;
        if (_releaseAt >= 0)
        {
            if (_frames >= _releaseAt)
            {
                _input.Release();
                _releaseAt = -1;
            }
            return;
        }
        if (_frames < SettleFrames) return;
        if (!_started)
        {
            if (FirstButtonUnder(wellcome.panel) is { } start) _input.Tap(start);
            _started = true;
            return;
        }
        int t = (_frames - SettleFrames) % RoundFrames;
        _round = (_frames - SettleFrames) / RoundFrames;
        if (t == 1) PickNextMissile(wellcome);
        else if (t == 30 || t == 50) _input.Tap(RangePoint());
        else if (t == 55 && _round % 2 == 1) HoldFireButton();
        else if (t == RoundFrames - 1 && _round % TanksEveryRounds == TanksEveryRounds - 1
            && FirstButtonUnder(wellcome.SpawnButtons) is { } spawn) _input.Tap(spawn);
    }

    private Wellcome? Find()
    {
        var w = _world.FindObjectOfType<Wellcome>();
        return w is { IsDestroyed: false } ? w : null;
    }

    private void PickNextMissile(Wellcome wellcome)
    {
        if (wellcome.MissileButtons == null) return;
        var buttons = wellcome.MissileButtons.GetComponentsInChildren<Button>();
        if (buttons.Count == 0) return;
        var rect = buttons[_round % buttons.Count].GetComponent<RectTransform>();
        if (rect != null) _input.Tap(Center(rect));
    }

    /// <summary>Presses the red button through the camera and holds it, so the turret fires on press and release.</summary>
    private void HoldFireButton()
    {
        var camera = MainCamera.s_Instance?.m_Camera;
        var button = _world.FindObjectOfType<ButtonLogic>();
        if (camera == null || button == null) return;
        var p = camera.WorldToScreenPoint(button.Transform.Position + new Vector3(0f, 0.4f, 0f));
        if (p.Z <= 0f) return;
        _input.Press(new Vector2(p.X, p.Y));
        _releaseAt = _frames + ButtonHoldFrames;
    }

    /// <summary>A spot on the range above the bottom buttons, away from every control.</summary>
    private Vector2 RangePoint() => new(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.62f);

    private static Vector2? FirstButtonUnder(GameObject? root)
    {
        if (root == null || !root.ActiveInHierarchy) return null;
        var button = root.GetComponentInChildren<Button>();
        var rect = button?.GetComponent<RectTransform>();
        return rect == null ? null : Center(rect);
    }

    private static Vector2 Center(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }
}
