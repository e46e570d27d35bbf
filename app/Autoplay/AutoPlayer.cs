using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App.Autoplay;

/// <summary>
/// The built-in player: accepts the consent window, taps the start screen, steers by dragging toward the lane that keeps the character alive
/// and grows its number, and taps the next-level button. Call <see cref="BeforeFrame"/> before every frame; it only
/// touches the scripted input, as a finger would.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Frames to wait on a fresh scene before touching it (the fade is still lifting).</summary>
    private const int SettleFrames = 20;
    private const int RetapFrames = 180;
    /// <summary>Frames an upgrade tap is given before the run starts, so the run's first touch is not the same tap.</summary>
    private const int UpgradeTapFrames = 20;
    /// <summary>How long the start screen waits for an upgrade button to become reachable before it runs anyway.</summary>
    private const int UpgradeWaitFrames = 180;

    private readonly World _world;
    private readonly ScriptedInput _input;
    private readonly LanePlanner _planner = new();
    private readonly PlayStyle _style;
    private readonly ShowcasePlayer _showcase;
    private readonly FightAimer _aimer;
    private readonly TurretPresser _turret;

    private UIManager? _ui;
    private int _framesInLevel;
    private bool _counted;
    private bool _countedStart;
    private int _tappedAtFrame = -1;
    private bool _holding;
    private Vector2 _pressAt;
    private float _pressPlayerX;
    private PlayerNumber? _player;
    private PlayerMovement? _movement;
    private int _splashFrames;
    private int _consentTappedAt = -RetapFrames;
    private int _upgradeTappedAt = -1;

    public AutoPlayer(World world, ScriptedInput input, PlayStyle style = PlayStyle.Best)
    {
        _world = world;
        _input = input;
        _style = style;
        _showcase = new ShowcasePlayer(world, input);
        _aimer = new FightAimer(world, input);
        _turret = new TurretPresser(world, input);
    }

    public int Started { get; private set; }
    public int Completed { get; private set; }
    public int Failed { get; private set; }
    /// <summary>Fights that ended with the monster dead.</summary>
    public int FightsWon { get; private set; }
    /// <summary>Fights that ended with the monster reaching the character.</summary>
    public int FightsLost { get; private set; }
    /// <summary>Fights that ended with the bullets spent and the monster alive (the level still completes).</summary>
    public int FightsSurvived { get; private set; }
    private bool _fightCounted;

    /// <summary>Levels that ended either way.</summary>
    public int Finished => Completed + Failed;

    /// <summary>Upgrades tapped on the start screens.</summary>
    public int UpgradesBought { get; private set; }

    public void BeforeFrame()
    {
        // It runs between frames, where no world is current: the managers it reads are this world's.
        using (_world.Enter()) Drive();
    }

    private void Drive()
    {
        var ui = UIManager.s_Instance;
        if (ui == null)
        {
            // Not a level: the missile showcase has a player of its own.
            if (_showcase.Plays())
            {
                _showcase.BeforeFrame();
                return;
            }
            Release();
            AcceptConsent();
            return;
        }
        if (ui != _ui) BeginLevel(ui);
        _framesInLevel++;

        if (ui.levelStarted && !_countedStart)
        {
            _countedStart = true;
            Started++;
        }
        if (!_counted && ui.levelFailed)
        {
            _counted = true;
            Failed++;
        }
        if (!_counted && ui.IsCompletePanelShown)
        {
            _counted = true;
            Completed++;
        }
        CountFight(ui);

        if (_framesInLevel < SettleFrames) return;
        if (ui.IsCompletePanelShown)
        {
            TapNextLevel(ui);
            return;
        }
        // A player who never moves never aims either: the monster walks up to it.
        if (ui.levelCompleted && !ui.levelFailed && _aimer.Fighting && _style != PlayStyle.Still)
        {
            if (_holding && !_aimer.Holding && !_turret.Holding) Release();
            // A level with a turret is fought with its 3D fire button instead of the scope.
            else if (_turret.Offered) _turret.Step();
            else _aimer.Step();
            return;
        }
        if (ui.levelFailed || ui.levelCompleted)
        {
            Release();
            _aimer.Release();
            _turret.Release();
            return;
        }
        if (!ui.levelStarted && BuyUpgrade()) return;
        Steer();
    }

    private void BeginLevel(UIManager ui)
    {
        _ui = ui;
        _framesInLevel = 0;
        _counted = false;
        _countedStart = false;
        _tappedAtFrame = -1;
        _upgradeTappedAt = -1;
        _fightCounted = false;
        Release();
        _aimer.Reset();
        _turret.Reset();
        var playerObject = _world.FindWithTag("Player");
        _player = playerObject?.GetComponent<PlayerNumber>();
        _movement = playerObject?.GetComponent<PlayerMovement>();
        _planner.Scan(LevelsManager.s_Instance?.CurrentLevel);
    }

    /// <summary>Holds the finger down (the first touch starts the run) and drags it to put the character on its lane.</summary>
    private void Steer()
    {
        if (_player == null) return;
        var camera = MainCamera.s_Instance?.m_Camera;
        var p = _player.Transform.Position;
        if (!_holding)
        {
            Press(StartPoint(), p.X);
            return;
        }
        if (camera == null || _movement == null || _style == PlayStyle.Still) return;
        bool airborne = !_movement.IsGrounded && p.Y > 0.05f;
        float target = _planner.Choose(p.X, p.Z, _player.currentNumber, PlayerController.s_IsShieldOn, airborne, _style == PlayStyle.Worst);
        // The character goes to its x at the press plus the finger's world travel at the drag depth, scaled.
        float perPixel = WorldXPerPixel(camera);
        float scale = _movement.m_DragTreshold * perPixel;
        if (MathF.Abs(scale) < 1e-6f) return;
        float px = _pressAt.X + (target - _pressPlayerX) / scale;
        if (px < 1f || px > _world.Screen.Width - 1f)
        {
            // Out of room for the finger: lift it and put it down again in the middle.
            Release();
            return;
        }
        _input.MoveTo(new Vector2(px, _pressAt.Y));
    }

    private float WorldXPerPixel(Camera camera)
    {
        // Measured where the movement measures the finger, or the drag would land somewhere else.
        const float depth = PlayerMovement.c_PointerDepth;
        var a = camera.ScreenToWorldPoint(new Vector3(_pressAt.X, _pressAt.Y, depth));
        var b = camera.ScreenToWorldPoint(new Vector3(_pressAt.X + 100f, _pressAt.Y, depth));
        return (b.X - a.X) / 100f;
    }

    /// <summary>
    /// On the start screen, taps one affordable upgrade a level (a bullet before damage), as a player saving up for
    /// the fights would; true while that tap is still going in.
    /// </summary>
    private bool BuyUpgrade()
    {
        if (_upgradeTappedAt >= 0) return _framesInLevel - _upgradeTappedAt < UpgradeTapFrames;
        var upgrades = UpgradesManager.s_Instance;
        if (upgrades == null || _holding) return false;
        var button = upgrades.m_UpgradeBulletsButton is { } b && b.IsInteractable() ? b
            : upgrades.m_DamageButton is { } d && d.IsInteractable() ? d : null;
        if (button == null) return false;
        var r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // The fade into the level still lies over the screen for a moment: wait for the button to be reachable.
        if (EventSystem.For(_world).SelectableAt(at) != button) return _framesInLevel < UpgradeWaitFrames;
        _input.Tap(at);
        _upgradeTappedAt = _framesInLevel;
        UpgradesBought++;
        return true;
    }

    /// <summary>Low in the middle of the screen, where no control sits.</summary>
    private Vector2 StartPoint() => new(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.3f);

    private void Press(Vector2 at, float playerX)
    {
        _input.Press(at);
        _holding = true;
        _pressAt = at;
        _pressPlayerX = playerX;
    }

    private void Release()
    {
        if (!_holding) return;
        _input.Release();
        _holding = false;
    }

    /// <summary>A fight ends as a kill, a strike of the monster, or with the bullets spent.</summary>
    private void CountFight(UIManager ui)
    {
        if (_fightCounted || !_aimer.HadFight) return;
        if (ui.levelFailed)
        {
            _fightCounted = true;
            FightsLost++;
        }
        else if (ui.IsCompletePanelShown)
        {
            _fightCounted = true;
            if (ui.monsterDead) FightsWon++;
            else FightsSurvived++;
        }
    }

    /// <summary>On the splash, taps the consent window's accept button once it shows (again if a tap was lost).</summary>
    private void AcceptConsent()
    {
        _splashFrames++;
        var window = _world.FindObjectOfType<ConsentManager>()?.m_ConsentWindow;
        if (window is not { ActiveInHierarchy: true }) return;
        var accept = window.Transform.Find("Card/AcceptButton")?.GameObject.GetComponent<RectTransform>();
        if (accept == null || _splashFrames - _consentTappedAt < RetapFrames) return;
        var r = accept.ScreenRect;
        _input.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        _consentTappedAt = _splashFrames;
    }

    private void TapNextLevel(UIManager ui)
    {
        if (_holding || _aimer.Holding || _turret.Holding)
        {
            Release();
            _aimer.Release();
            _turret.Release();
            return;
        }
        // One tap; another only if the first was lost (the scene would have reloaded by now).
        if (_tappedAtFrame >= 0 && _framesInLevel - _tappedAtFrame < RetapFrames) return;
        if (ui.NextLevelButtonScreenCenter() is not { } center) return;
        _input.Tap(center);
        _tappedAtFrame = _framesInLevel;
    }
}
