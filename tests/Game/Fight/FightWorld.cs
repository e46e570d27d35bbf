/*
 * Builds a fight without level content, so monster tests control each number and step time
 * exactly. The constructor resets the static state, enters a fresh world, registers the services
 * and then wires managers, player, aim panels, camera and arena. A test next sets the bullet
 * count, calls AddMonster and steps at least one frame so that the monster starts up before it is
 * hit. Hit delivers a trigger event straight to the monster, and Step or StepSeconds lets the
 * timed effects play out.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.Tests.Game.Fight;

/// <summary>
/// A small fight built in code: the flow managers, a character with aim mode, the main camera, and monsters placed
/// under an arena parent (whose local z the thresholds use). Frames are stepped by the headless host.
/// </summary>
internal sealed class FightWorld
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly GameHost Host;
    public readonly IKeyValueStore Store;
    /// <summary>
    /// Kept in memory so that tests can count the warnings a bad stored value causes.
    /// </summary>
    public readonly MemoryLog Log = new();
    public readonly UIManager UI;
    public readonly BulletsManager Bullets;
    public readonly MonsterGroupsHolder Holder;
    public readonly GameObject Player;
    public readonly PlayerNumber Number;
    public readonly PlayerAim Aim;
    public readonly Camera Camera;
    public readonly GameObject Tutorial, Overlay, TooClose, Red;
    public readonly Transform Arena;

    public FightWorld(IKeyValueStore? store = null, int playerNumber = 64)
    {
        // Has to come first: statics such as the aim flags and the monster's health outlive the
        // world of the previous test.
        ClassWideState.Reset();
        World = new World(seed: 5) { Log = Log };
        // The objects below are created without naming a world, so one must be entered before
        // them. It stays entered after the constructor, since AddMonster and Projectile build
        // objects the same way.
        World.Enter();
        Store = store ?? new MemoryKeyValueStore();
        World.SetService(Store);
        World.SetService<IAudioOutput>(new RecordingAudioOutput());
        World.SetService<IHaptics>(new RecordingHaptics());
        RenderAssets.Register(World.Assets);
        Backend = new HeadlessBackend(Frame);
        Host = new GameHost(World, Backend);
        // References between components are filled in after AddComponent, so the whole wiring sits
        // inside one build scope.
        using (World.BeginBuild())
        {
            var managers = new GameObject("Managers");
            UI = managers.AddComponent<UIManager>();
            Bullets = managers.AddComponent<BulletsManager>();
            managers.AddComponent<UpgradesManager>();
            // The managers the fight calls without a scene reference, as in the main scene.
            managers.AddComponent<ScoreManager>();
            managers.AddComponent<VibrationsManager>();
            Holder = managers.AddComponent<MonsterGroupsHolder>();

            Player = new GameObject("Player") { Tag = "Player" };
            Number = Player.AddComponent<PlayerNumber>();
            Number.currentNumber = playerNumber;
            Aim = Player.AddComponent<PlayerAim>();
            Aim.m_Player = Player.Transform;
            Tutorial = Panel("Tutorial");
            Overlay = Panel("Overlay");
            TooClose = Panel("TooClose");
            Red = Panel("Red");
            Aim.m_TutorialAimPanel = Tutorial;
            Aim.m_AimOverlay = Overlay;
            Aim.m_TooCloseOverlay = TooClose;
            Aim.m_RedPanel = Red;
            UI.m_PlayerAim = Aim;

            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            Camera = cam.AddComponent<Camera>();
            cam.AddComponent<MainCamera>().m_Camera = Camera;

            Arena = new GameObject("Arena").Transform;
            // Local and world z differ by 100 here: a monster at local -40 stands at world z 60,
            // and the -95 threshold lies at world z 5.
            Arena.Position = new Vector3(0f, 0f, 100f);
        }
    }

    private static GameObject Panel(string name)
    {
        var go = new GameObject(name);
        // Panels start hidden, so a test that finds one active knows the fight showed it.
        go.SetActive(false);
        return go;
    }

    /// <summary>A monster under the arena at local z <paramref name="localZ"/>, with a health bar whose first child is its fill.</summary>
    public MonsterController AddMonster(string name = "Grumbo", float maxHealth = 1000f, float localZ = -40f)
    {
        using (World.BeginBuild())
        {
            var go = new GameObject(name) { Tag = "Monster" };
            // Passing false keeps local values as they are, so localZ is measured from the arena
            // and not from the world origin.
            go.Transform.SetParent(Arena, false);
            go.Transform.LocalPosition = new Vector3(0f, 0f, localZ);
            var monster = go.AddComponent<MonsterController>();
            monster.m_MaxHealth = maxHealth;
            go.AddComponent<Animator>();
            var bar = new GameObject("Bar");
            var slider = bar.AddComponent<Slider>();
            var fill = new GameObject("Fill");
            // The fill has to be the bar's first child, because that is where its colour is looked
            // up.
            fill.Transform.SetParent(bar.Transform, false);
            fill.AddComponent<Image>();
            monster.m_HealthSlider = slider;
            monster.m_MonsterHealthTextUI = new GameObject("Count").AddComponent<Text>();
            return monster;
        }
    }

    /// <summary>An object with a trigger collider and the given tag, as a bullet or anything else reaching a volume.</summary>
    public Collider Projectile(string tag)
    {
        using (World.BeginBuild())
        {
            var go = new GameObject("Shot") { Tag = tag };
            // World z 60 is where a monster at the default local z of -40 stands.
            go.Transform.Position = new Vector3(0f, 2f, 60f);
            var c = go.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            return c;
        }
    }

    /// <summary>
    /// Makes a new projectile for each call and skips flight and physics, so the immediate effects
    /// can be checked without a step. No shot is fired either: the test sets m_BulletsCount itself,
    /// and 0 there means this hit was the last bullet.
    /// </summary>
    public void Hit(MonsterController monster, string tag = "Bullet") => monster.GameObject.SendTriggerEnter(Projectile(tag));

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>
    /// Rounds to whole frames: 1.45 s runs 87 frames and 0.1 s runs 6.
    /// </summary>
    public void StepSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    public ScriptedInput Input => Backend.Script;
}
