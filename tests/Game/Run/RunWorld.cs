/*
 * Gives a test a whole run to drive by hand. The constructor clears static state, enters a new
 * World, registers services and assets, and then builds the character and camera from templates or
 * in code; both ways fill the same fields. A test adds track objects, steps frames through the
 * host so that they start, and reports contacts with Touch, which calls the trigger handler at
 * once wherever the two objects stand. Sounds and haptics go to recorders and are counted from
 * there.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.Tests.Game.Run;

/// <summary>
/// A small run level built in code: the character with its four components, the main camera with the follow,
/// the managers the run calls, and recording sound and haptics. Frames are stepped by the headless host.
/// </summary>
internal sealed class RunWorld
{
    /// <summary>
    /// The backend's frame time and StepSeconds both use this value, so seconds and frames agree:
    /// 0.8 s is 48 frames.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly GameHost Host;
    public readonly RecordingAudioOutput Audio = new();
    public readonly RecordingHaptics Haptics = new();
    /// <summary>
    /// Index k holds the material of rung k, so Rungs[NumberLadder.RungIndex(8)] is Rungs[2].
    /// </summary>
    public readonly Material[] Rungs = new Material[NumberLadder.RungCount];

    public readonly GameObject Player;
    public readonly Transform Model;
    public readonly PlayerNumber Number;
    public readonly PlayerMovement Movement;
    public readonly PlayerController Controller;
    public readonly PlayerAim Aim;
    public readonly Rigidbody Body;
    public readonly Collider PlayerCollider;
    public readonly SkinnedMeshRenderer BodyRenderer;
    public readonly TextLabel Label;

    public readonly Camera Camera;
    public readonly CameraFollow Follow;
    public readonly UIManager UI;
    public readonly SoundManager Sound;

    /// <summary>The shipped content, read once for every test that builds from the real templates.</summary>
    private static readonly Lazy<ContentLoader> s_Content = new(() =>
    {
        // Types are registered before the content is loaded. Both happen inside the Lazy factory,
        // thus when Content is first asked for, and later worlds share the result.
        RungRunner.App.GameBoot.RegisterComponentTypes();
        return ContentLoader.Load();
    });

    public static ContentLoader Content => s_Content.Value;

    /// <summary>A level built in code (<paramref name="fromTemplates"/> false) or from the shipped Player and RunCamera templates on a floor.</summary>
    public RunWorld(int startNumber = 2, float runSpeed = 9f, bool fromTemplates = false, float? floorGapAt = null)
    {
        // Static flags such as PlayerController.s_IsMagnetOn outlive a World, so they are cleared
        // before anything new is built.
        ClassWideState.Reset();
        // The fixed seed makes the world's random numbers repeat from run to run.
        World = new World(seed: 7);
        // The world is entered before the first object is made, because new GameObject(...) is not
        // told which world it belongs to.
        World.Enter();
        // The store lives in memory and is new for this world, so nothing saved by one test
        // reaches the next.
        World.SetService<RungRunner.Engine.Store.IKeyValueStore>(new RungRunner.Engine.Store.MemoryKeyValueStore());
        World.SetService<IAudioOutput>(Audio);
        World.SetService<IHaptics>(Haptics);
        RungRunner.Game.GameIcons.Register(World.Assets);
        // Must come before the loop below, which fetches the template materials from World.Assets
        // by key.
        if (fromTemplates) Content.RegisterAssets(World.Assets);
        Backend = new HeadlessBackend(Frame);
        Host = new GameHost(World, Backend);

        // In code, the colour follows the index: rung 2 is (0.2, 0.8, 0.5, 1). Blue stays at 0.5,
        // so no rung equals the pure red of the damage flash.
        for (int k = 0; k < Rungs.Length; k++)
            Rungs[k] = fromTemplates
                ? World.Assets.Get<Material>($"material:rung-{k}")
                : new Material($"rung-{k}") { Color = new Vector4(k / 10f, 1f - k / 10f, 0.5f, 1f) };

        using (World.BeginBuild())
        {
            UI = new GameObject("UI").AddComponent<UIManager>();
            Sound = new GameObject("Sound").AddComponent<SoundManager>();
            new GameObject("Vibrations").AddComponent<VibrationsManager>();
            new GameObject("Gems").AddComponent<GemsManager>();
            // The short names given here are the ones tests pass to SoundsOf; a changed name would
            // make the counts drop to zero.
            Sound.growSFX = Clip("grow");
            Sound.hitSFX = Clip("hit");
            Sound.jumpSFX = Clip("jump");
            Sound.multiplyGateSFX = Clip("multiply");
            Sound.shrinkSFX = Clip("shrink");
            Sound.finishLineSFX = Clip("finish");
            Sound.endingBoardSFX = Clip("board");
            Sound.finalBossHitSFX = Clip("boss");
            Sound.collectGemsSFX = Clip("gem");
            Sound.launcherSFX = Clip("launcher");
            Sound.shieldSFX = Clip("shield");
            Sound.magnetSFX = Clip("magnet");
            Sound.glassBreakSFX = Clip("glass");
        }

        if (fromTemplates)
        {
            using (World.BeginBuild())
            {
                // The floor runs from z = -100 to 900, with a 6-unit gap for water where asked.
                float gap = floorGapAt ?? 1000f;
                // With a gap at 50 the pieces run from -100 to 47 and from 53 to 900. Without one,
                // gap is 1000: the first piece reaches 997, and the second, from 1003 to 900, is
                // dropped by AddFloor.
                AddFloor(-100f, gap - 3f);
                AddFloor(gap + 3f, 900f);
                Player = World.Instantiate(Content.GetTemplate("Player"), Vector3.Zero, Quaternion.Identity);
                Number = Player.GetComponent<PlayerNumber>()!;
                // Number and speed are set before a frame is stepped, so the character starts with
                // the values the test asked for.
                Number.currentNumber = startNumber;
                Player.GetComponent<PlayerMovement>()!.m_MoveForwardSpeed = runSpeed;
                var cam = World.Instantiate(Content.GetTemplate("RunCamera"));
                Camera = cam.GetComponent<Camera>()!;
                Follow = cam.GetComponent<CameraFollow>()!;
            }
            // Relies on the model being the first child in the Player template.
            Model = Player.Transform.GetChild(0);
            Movement = Player.GetComponent<PlayerMovement>()!;
            Controller = Player.GetComponent<PlayerController>()!;
            Aim = Player.GetComponent<PlayerAim>()!;
            Body = Player.GetComponent<Rigidbody>()!;
            PlayerCollider = Player.GetComponent<Collider>()!;
            BodyRenderer = Number.skinnedMeshRenderer!;
            Label = Number.numberText!;
            // The template world is complete here; what follows builds the same parts in code.
            return;
        }

        using (World.BeginBuild())
        {
            Player = new GameObject("Player") { Tag = "Player" };
            var model = new GameObject("Model");
            model.Transform.SetParent(Player.Transform, false);
            Model = model.Transform;
            var bodyPart = new GameObject("Body");
            bodyPart.Transform.SetParent(Model, false);
            BodyRenderer = bodyPart.AddComponent<SkinnedMeshRenderer>();
            var label = new GameObject("Label");
            // The label hangs on the player and not on the model, so scaling the model with the
            // number leaves the label's size alone.
            label.Transform.SetParent(Player.Transform, false);
            Label = label.AddComponent<TextLabel>();
            var animator = model.AddComponent<Animator>();

            Body = Player.AddComponent<Rigidbody>();
            // This world has no floor, so with gravity the character would fall while a test steps
            // frames.
            Body.UseGravity = false;
            Body.FreezeRotation = true;
            var capsule = Player.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            PlayerCollider = capsule;

            Number = Player.AddComponent<PlayerNumber>();
            Number.currentNumber = startNumber;
            // The character uses the very materials in Rungs, so tests can compare with
            // Assert.Same, and what they change on a rung shows on the body.
            Number.materials = Rungs;
            Number.m_PlayerTransform = Model;
            Number.numberText = Label;
            Number.skinnedMeshRenderer = BodyRenderer;

            Controller = Player.AddComponent<PlayerController>();
            Controller.animator = animator;
            Movement = Player.AddComponent<PlayerMovement>();
            Movement.m_MoveForwardSpeed = runSpeed;
            // The finish speed is set to the run speed as well, so a runSpeed given by a test
            // holds for both.
            Movement.m_MoveForwardFinishSpeed = runSpeed;
            Movement.m_PlayerController = Controller;
            Movement.m_Body = Body;
            // Controller and movement refer to one another, so this link has to wait until both
            // exist.
            Controller.playerMovement = Movement;
            Aim = Player.AddComponent<PlayerAim>();
            Aim.m_Player = Player.Transform;

            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 6f, -8f);
            cam.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
            Camera = cam.AddComponent<Camera>();
            cam.AddComponent<MainCamera>().m_Camera = Camera;
            Follow = cam.AddComponent<CameraFollow>();
            Follow.m_Player = Player.Transform;
        }
    }

    private static void AddFloor(float fromZ, float toZ)
    {
        // An empty or reversed stretch gets no floor; the constructor relies on this when there is
        // no gap.
        if (toZ <= fromZ) return;
        var floor = new GameObject("Floor") { Layer = 8 };
        // Centred at -0.5 and one unit high, the box has its top at y = 0, where the character
        // stands. From z 0 to 10 the centre is 5 and the length 10.
        floor.Transform.Position = new Vector3(0f, -0.5f, (fromZ + toZ) / 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(6.5f, 1f, toZ - fromZ);
    }

    /// <summary>
    /// One silent sample is enough, since the tests look at the clip's name and not at its sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new short[1], 22050);

    public ScriptedInput Input => Backend.Script;

    /// <summary>
    /// Centred across the screen, but at a third of its height.
    /// </summary>
    public Vector2 ScreenCentre => new(Backend.Width / 2f, Backend.Height / 3f);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>
    /// Rounds to whole frames: 0.12 s is 7.2 frames and steps 7, and less than half a frame steps
    /// none.
    /// </summary>
    public void StepSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>The first touch: starts the run (the start screen's press).</summary>
    public void StartRun()
    {
        // Press and release get a frame of their own, so the game sees the finger down before it
        // is lifted.
        Input.Press(ScreenCentre);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>A contact of the character with a track object, as the physics step reports it.</summary>
    public void Touch(Component trackObject) => trackObject.GameObject.SendTriggerEnter(PlayerCollider);

    /// <summary>
    /// Counts from the building of this world, so a test that wants the sounds of one action must
    /// know what played before it.
    /// </summary>
    public int SoundsOf(string clip) => Audio.Plays.Count(p => p.Clip == clip);

    public int LightHaptics => Haptics.Played.Count(p => p == HapticPreset.LightImpact);

    /// <summary>A track object from the shipped templates; its Start (reading its fields) comes with the next frame.</summary>
    public GameObject AddTemplate(string name, Vector3 position) =>
        World.Instantiate(Content.GetTemplate(name), position, Quaternion.Identity);

    /// <summary>A track object under its own assembly parent, built like the level's content builds it.</summary>
    public T Add<T>(string name, Vector3 position, Action<T>? setUp = null, bool withAssembly = false) where T : Component, new()
    {
        using (World.BeginBuild())
        {
            var go = new GameObject(name);
            if (withAssembly)
            {
                // Gates hide and slide their parent, so they need one of their own. The assembly
                // takes the position, and the object stays at local zero beneath it.
                var assembly = new GameObject(name + " Assembly");
                assembly.Transform.Position = position;
                go.Transform.SetParent(assembly.Transform, false);
            }
            else go.Transform.Position = position;
            var c = go.AddComponent<T>();
            // Runs before the component is returned and before a frame is stepped, so the fields
            // it sets are in place when the component starts.
            setUp?.Invoke(c);
            return c;
        }
    }
}
