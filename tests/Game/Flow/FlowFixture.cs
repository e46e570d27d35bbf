/*
 * Sets up a small world in which level flow can be tested without content files. The constructor
 * installs the store, the recording outputs and a code-built scene source; LoadMain then builds
 * the scene, and Frames or Seconds move time on. Until LoadMain has run, the manager properties
 * have nothing from this world to return. Store, Levels and the recorders belong to the fixture
 * and outlive a reload, while the scene objects are built again.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.Tests.Game.Flow;

/// <summary>
/// A world with an in-memory store, recording sound and haptics, and a "Main" scene built by code: the flow
/// managers, a fader, and as many level templates as asked (each an empty object named "Level_N").
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public FlowFixture(int levelCount, IKeyValueStore? store = null, int seed = 7)
    {
        // Comes before the new world because tests assert absolute values of static counters such
        // as UIManager.s_NextLevelCounter, which could otherwise carry over from an earlier test.
        ClassWideState.Reset();
        World = new World(seed) { Log = Log };
        World.Enter();
        Store = store ?? new MemoryKeyValueStore();
        World.SetService<IKeyValueStore>(Store);
        World.SetService<IAudioOutput>(AudioOut);
        World.SetService<IHaptics>(HapticsOut);
        for (int i = 0; i < levelCount; i++)
        {
            // Names count from one and list indexes from zero, so index 3 is "Level_4".
            string name = $"Level_{i + 1}";
            Levels.Add(new CodeTemplate(name, w => new GameObject(w, name)));
        }
        World.SceneSource = new CodeSceneSource().Add("Main", BuildMain);
    }

    public World World { get; }

    public void Dispose() => World.Dispose();
    public IKeyValueStore Store { get; }
    public MemoryLog Log { get; } = new();
    public RecordingAudioOutput AudioOut { get; } = new();
    public RecordingHaptics HapticsOut { get; } = new();
    public List<Template> Levels { get; } = new();
    /// <summary>
    /// Goes up each time the scene is built: 1 after the first LoadMain, 2 after one reload.
    /// </summary>
    public int Loads { get; private set; }

    /// <summary>
    /// Read afresh on each use, since a reload brings a new manager; a reference kept in a test
    /// still points at the old one.
    /// </summary>
    public LevelsManager LevelsManager => LevelsManager.s_Instance!;
    public UIManager UI => UIManager.s_Instance!;

    public FlowFixture LoadMain()
    {
        World.LoadSceneNow("Main");
        return this;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.75 s is 45 frames, and 0.01
    /// s is still one.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The name of the level object built into the current scene.</summary>
    public string? BuiltLevel => LevelsManager.s_Instance?.CurrentLevel?.Name;

    /// <summary>The on and off marks of a setting in the loaded scene.</summary>
    public (GameObject On, GameObject Off) TogglesOf(string setting) =>
        (World.Find($"Managers/{setting}On")!, World.Find($"Managers/{setting}Off")!);

    /// <summary>
    /// Returns the on mark first, then the off mark. Their names and parent give the paths
    /// TogglesOf looks up, such as "Managers/SoundOn".
    /// </summary>
    private static GameObject?[] Toggles(World w, GameObject parent, string setting)
    {
        var on = new GameObject(w, setting + "On");
        var off = new GameObject(w, setting + "Off");
        on.Transform.SetParent(parent.Transform, false);
        off.Transform.SetParent(parent.Transform, false);
        return new GameObject?[] { on, off };
    }

    /// <summary>
    /// Runs on every load, including reloads the game code starts, so each one also brings another
    /// SceneFader.
    /// </summary>
    private void BuildMain(World w)
    {
        Loads++;
        var fader = new GameObject(w, "SceneFader");
        fader.AddComponent<SceneFader>();
        var managers = new GameObject(w, "Managers");
        managers.AddComponent<GemsManager>();
        var sound = managers.AddComponent<SoundManager>();
        sound.m_Toggles = Toggles(w, managers, "Sound");
        var haptics = managers.AddComponent<VibrationsManager>();
        haptics.m_Toggles = Toggles(w, managers, "Haptics");
        var levels = managers.AddComponent<LevelsManager>();
        // Copies the list, so a template added to Levels later appears only after the next load.
        levels.m_Levels.AddRange(Levels);
        var ui = new GameObject(w, "UI");
        ui.AddComponent<UIManager>();
        ui.AddComponent<LevelMapUI>();
    }
}
