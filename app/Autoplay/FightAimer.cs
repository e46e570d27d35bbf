using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App.Autoplay;

/// <summary>
/// The built-in player's half of the monster fight: while aim mode is armed it presses, drags the scope until the
/// shot's line (one unit below the camera, along the view) meets the monster's chest where the monster will be when
/// the bullet arrives, and releases. Everything goes through the scripted pointer, as a finger would.
/// </summary>
public sealed class FightAimer
{
    /// <summary>Most a finger moves in one frame, in pixels: the scope visibly swings onto the target.</summary>
    private const float MaxDragPerFrame = 24f;
    private const float AimedDegrees = 0.3f;
    private const int MinHeldFrames = 12;
    /// <summary>Height of the aim point on the monster, as a share of its scale (its chest).</summary>
    private const float ChestHeight = 1.3f;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private MonsterController? _monster;
    private bool _searched;
    private bool _holding;
    private int _heldFrames;
    private Vector2 _pointer;
    private float _lastMonsterX;

    public FightAimer(World world, ScriptedInput input)
    {
        _world = world;
        _input = input;
    }

    /// <summary>The level has a monster to fight.</summary>
    public bool Fighting => Monster != null;

    /// <summary>The level had a fight (its finish line was crossed with a monster waiting).</summary>
    public bool HadFight => Monster != null && UIManager.s_Instance is { levelCompleted: true };

    public bool Holding => _holding;

    private MonsterController? Monster
    {
        get
        {
            if (!_searched)
            {
                _searched = true;
                _monster = _world.FindWithTag("Monster")?.GetComponent<MonsterController>();
            }
            return _monster is { IsDestroyed: false } m ? m : null;
        }
    }

    public void Reset()
    {
        Release();
        _searched = false;
        _monster = null;
    }

    public void Release()
    {
        if (!_holding) return;
        _input.Release();
        _holding = false;
    }

    public void Step()
    {
        var monster = Monster;
        var camera = MainCamera.s_Instance?.m_Camera;
        if (monster == null || camera == null || monster.isDead || !PlayerAim.s_CanAim)
        {
            Release();
            return;
        }
        var (pitch, yaw) = AimAngles(camera, monster);
        float pixelsPerDegree = PixelsPerDegree();
        if (!_holding)
        {
            // Put the finger down where the drag to the target has room: the scope starts straight ahead.
            float x = _world.Screen.Width * 0.5f - yaw * pixelsPerDegree;
            float y = _world.Screen.Height * 0.5f + (pitch - 2f) * pixelsPerDegree;
            _pointer = new Vector2(Math.Clamp(x, 2f, _world.Screen.Width - 2f), Math.Clamp(y, 2f, _world.Screen.Height - 2f));
            _input.Press(_pointer);
            _holding = true;
            _heldFrames = 0;
            _lastMonsterX = monster.Transform.Position.X;
            return;
        }
        _heldFrames++;
        if (_heldFrames < 2 || !PlayerAim.s_IsAiming) return;

        var e = camera.Transform.EulerAngles;
        float dPitch = pitch - Signed(e.X), dYaw = yaw - Signed(e.Y);
        // A monster stepping aside after a hit moves far faster than it walks: wait for the step to end.
        float walk = monster.m_MoveSpeed * _world.DeltaTime * 1.05f + 0.001f;
        bool settled = MathF.Abs(monster.Transform.Position.X - _lastMonsterX) <= walk;
        _lastMonsterX = monster.Transform.Position.X;
        if (MathF.Abs(dPitch) < AimedDegrees && MathF.Abs(dYaw) < AimedDegrees && settled && _heldFrames >= MinHeldFrames)
        {
            Release();
            return;
        }
        // Dragging up lowers the pitch, dragging right raises the yaw.
        var move = new Vector2(dYaw, -dPitch) * pixelsPerDegree;
        if (move.Length() > MaxDragPerFrame) move *= MaxDragPerFrame / move.Length();
        _pointer = new Vector2(
            Math.Clamp(_pointer.X + move.X, 1f, _world.Screen.Width - 1f),
            Math.Clamp(_pointer.Y + move.Y, 1f, _world.Screen.Height - 1f));
        _input.MoveTo(_pointer);
    }

    /// <summary>The camera pitch and yaw that send the shot into the monster's chest where it will be on arrival.</summary>
    private static (float Pitch, float Yaw) AimAngles(Camera camera, MonsterController monster)
    {
        var origin = camera.Transform.Position - Vector3.UnitY;
        var chest = monster.Transform.Position + Vector3.UnitY * ChestHeight * monster.Transform.LossyScale.Y;
        float speed = BulletSpeed();
        if (speed > 0f && !MonsterController.m_ShouldStopWalking)
        {
            float flight = Vector3.Distance(origin, chest) / speed + 0.25f;
            chest += monster.Transform.Forward * monster.m_MoveSpeed * flight;
        }
        var f = Vector3.Normalize(chest - origin);
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathX.Rad2Deg;
        return (pitch, yaw);
    }

    private static float BulletSpeed()
    {
        var shoot = UIManager.s_Instance?.m_PlayerAim?.GetComponent<PlayerShoot>();
        return shoot == null ? 0f : shoot.m_BulletSpeed * Time.FixedDeltaTime;
    }

    /// <summary>Pointer pixels that turn the scope one degree at the last frame's length.</summary>
    private float PixelsPerDegree()
    {
        var aim = UIManager.s_Instance?.m_PlayerAim;
        float s = aim?.m_ScopeSensitivity ?? 10f;
        float dt = _world.DeltaTime > 0f ? _world.DeltaTime : 1f / 60f;
        return 1f / (s * dt * InputState.AxisScale);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
