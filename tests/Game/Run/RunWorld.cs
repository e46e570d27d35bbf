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
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly GameHost Host;
    public readonly RecordingAudioOutput Audio = new();
    public readonly RecordingHaptics Haptics = new();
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

    public RunWorld(int startNumber = 2, float runSpeed = 9f)
    {
        World = new World(seed: 7);
        World.SetService<Engine.Store.IKeyValueStore>(new Engine.Store.MemoryKeyValueStore());
        World.SetService<IAudioOutput>(Audio);
        World.SetService<IHaptics>(Haptics);
        Backend = new HeadlessBackend(Frame);
        Host = new GameHost(World, Backend);

        for (int k = 0; k < Rungs.Length; k++)
            Rungs[k] = new Material($"rung-{k}") { Color = new Vector4(k / 10f, 1f - k / 10f, 0.5f, 1f) };

        using (World.BeginBuild())
        {
            UI = new GameObject("UI").AddComponent<UIManager>();
            Sound = new GameObject("Sound").AddComponent<SoundManager>();
            new GameObject("Vibrations").AddComponent<VibrationsManager>();
            new GameObject("Gems").AddComponent<GemsManager>();
            Sound.growSFX = new AudioClip("grow");
            Sound.hitSFX = new AudioClip("hit");
            Sound.jumpSFX = new AudioClip("jump");
            Sound.multiplyGateSFX = new AudioClip("multiply");
            Sound.shrinkSFX = new AudioClip("shrink");
            Sound.finishLineSFX = new AudioClip("finish");
            Sound.endingBoardSFX = new AudioClip("board");
            Sound.finalBossHitSFX = new AudioClip("boss");
            Sound.collectGemsSFX = new AudioClip("gem");
            Sound.launcherSFX = new AudioClip("launcher");
            Sound.shieldSFX = new AudioClip("shield");
            Sound.magnetSFX = new AudioClip("magnet");
            Sound.glassBreakSFX = new AudioClip("glass");

            Player = new GameObject("Player") { Tag = "Player" };
            var model = new GameObject("Model");
            model.Transform.SetParent(Player.Transform, false);
            Model = model.Transform;
            var bodyPart = new GameObject("Body");
            bodyPart.Transform.SetParent(Model, false);
            BodyRenderer = bodyPart.AddComponent<SkinnedMeshRenderer>();
            var label = new GameObject("Label");
            label.Transform.SetParent(Player.Transform, false);
            Label = label.AddComponent<TextLabel>();
            var animator = model.AddComponent<Animator>();

            Body = Player.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.FreezeRotation = true;
            var capsule = Player.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            PlayerCollider = capsule;

            Number = Player.AddComponent<PlayerNumber>();
            Number.currentNumber = startNumber;
            Number.materials = Rungs;
            Number.m_PlayerTransform = Model;
            Number.numberText = Label;
            Number.skinnedMeshRenderer = BodyRenderer;

            Controller = Player.AddComponent<PlayerController>();
            Controller.animator = animator;
            Movement = Player.AddComponent<PlayerMovement>();
            Movement.m_MoveForwardSpeed = runSpeed;
            Movement.m_MoveForwardFinishSpeed = runSpeed;
            Movement.m_PlayerController = Controller;
            Movement.m_Body = Body;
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

    public ScriptedInput Input => Backend.Script;

    public Vector2 ScreenCentre => new(Backend.Width / 2f, Backend.Height / 3f);

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void StepSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    /// <summary>The first touch: starts the run (the start screen's press).</summary>
    public void StartRun()
    {
        Input.Press(ScreenCentre);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>A contact of the character with a track object, as the physics step reports it.</summary>
    public void Touch(Component trackObject) => trackObject.GameObject.SendTriggerEnter(PlayerCollider);

    public int SoundsOf(string clip) => Audio.Plays.Count(p => p.Clip == clip);

    public int LightHaptics => Haptics.Played.Count(p => p == HapticPreset.LightImpact);

    /// <summary>A track object under its own assembly parent, built like the level's content builds it.</summary>
    public T Add<T>(string name, Vector3 position, Action<T>? setUp = null, bool withAssembly = false) where T : Component, new()
    {
        using (World.BeginBuild())
        {
            var go = new GameObject(name);
            if (withAssembly)
            {
                var assembly = new GameObject(name + " Assembly");
                assembly.Transform.Position = position;
                go.Transform.SetParent(assembly.Transform, false);
            }
            else go.Transform.Position = position;
            var c = go.AddComponent<T>();
            setUp?.Invoke(c);
            return c;
        }
    }
}
