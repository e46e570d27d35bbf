using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App.Autoplay;

/// <summary>
/// The built-in player's turret fight: in a level that offers a turret, once the camera has taken the aim view it
/// puts the finger on the 3D fire button in view (through the scripted pointer, as a finger would) and holds it
/// while bullets last, so the turret fires every 0.125 s; then it lets go.
/// </summary>
public sealed class TurretPresser
{
    private readonly World _world;
    private readonly ScriptedInput _input;
    private bool _searched;
    private Torret? _turret;
    private bool _holding;

    public TurretPresser(World world, ScriptedInput input)
    {
        _world = world;
        _input = input;
    }

    /// <summary>The level fights with the turret rather than by aiming.</summary>
    public bool Offered
    {
        get
        {
            if (!_searched)
            {
                _searched = true;
                _turret = _world.FindObjectOfType<Torret>();
            }
            return _turret is { IsDestroyed: false };
        }
    }

    public bool Holding => _holding;

    public void Reset()
    {
        Release();
        _searched = false;
        _turret = null;
    }

    public void Release()
    {
        if (!_holding) return;
        _input.Release();
        _holding = false;
    }

    public void Step()
    {
        bool bulletsLeft = BulletsManager.s_Instance is { m_BulletsCount: > 0 };
        bool fightOn = PlayerController.s_IsStoppedAtFinish && !PlayerAim.s_ShouldCameraFollow
            && UIManager.s_Instance is { monsterDead: false, levelFailed: false };
        if (!bulletsLeft || !fightOn)
        {
            Release();
            return;
        }
        if (_holding) return;
        if (ButtonInView() is { } at)
        {
            _input.Press(at);
            _holding = true;
        }
    }

    /// <summary>The screen point of the nearest fire button the camera sees, if any.</summary>
    private Vector2? ButtonInView()
    {
        var camera = MainCamera.s_Instance?.m_Camera;
        if (camera == null) return null;
        Vector2? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var o in _world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<ButtonLogic>() is not { } button) continue;
            var p = camera.WorldToScreenPoint(button.Transform.Position + new Vector3(0f, 0.3f, 0f));
            if (p.Z <= 0f || p.X < 1f || p.Y < 1f || p.X > _world.Screen.Width - 1f || p.Y > _world.Screen.Height - 1f) continue;
            var at = new Vector2(p.X, p.Y);
            if (p.Z < nearest && ButtonRaycastController.IsButtonAt(at))
            {
                nearest = p.Z;
                best = at;
            }
        }
        return best;
    }
}
