using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Services;

/// <summary>
/// A small world for the start-up and service components: a memory store, the settings, the services' fakes on the
/// main loop, and scenes built by code. "Main" is a marker scene, so a test sees when the fade loaded it.
/// </summary>
internal sealed class ServiceWorld
{
    public const string Unit = "0123456789abcdef";
    public const string Provider = "AppLovin";
    public static readonly string SdkKey = "Key-" + new string('a', 82);

    public ServiceWorld(bool online = true, int loadFailures = 0, float adInitSeconds = 0f, IKeyValueStore? store = null)
    {
        ClassWideState.Reset();
        World = new World(seed: 1) { Log = Log };
        World.Enter();
        Store = store ?? new MemoryKeyValueStore();
        World.SetService(Store);
        World.SetService(Settings);
        Connectivity = new FakeConnectivity(online);
        Ads = new FakeAdMediation(loadFailures, adInitSeconds);
        new GameServices
        {
            Connectivity = Connectivity,
            Ads = Ads,
            EventAnalytics = Events,
            GameAnalytics = Game,
            StoreReview = Review,
            Browser = Browser,
        }.Install(World);
        World.SceneSource = Scenes;
        Scenes.Add("Main", w => new GameObject(w, "MainMarker"));
    }

    public World World { get; }
    public IKeyValueStore Store { get; }
    public MemoryLog Log { get; } = new();
    public FakeConnectivity Connectivity { get; }
    public FakeAdMediation Ads { get; }
    public RecordingEventAnalytics Events { get; } = new();
    public RecordingGameAnalytics Game { get; } = new();
    public FakeStoreReview Review { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public CodeSceneSource Scenes { get; } = new();

    public ServiceSettings Settings { get; } = new()
    {
        PrivacyPolicyUrl = "https://rungrunner.example/privacy",
        AdSdkKey = SdkKey,
        RewardedAdUnitId = Unit,
        AdProvider = Provider,
    };

    public bool MainLoaded => World.ActiveScene == "Main";

    public GameObject Object(string name, bool active = true)
    {
        var go = new GameObject(World, name);
        go.SetActive(active);
        return go;
    }

    /// <summary>Runs frames of 1/60 s until the world's clock has moved on by <paramref name="seconds"/>.</summary>
    public void Step(double seconds)
    {
        double end = World.Time + seconds - 1e-6;
        while (World.Time < end) World.Frame(1f / 60f);
    }

    /// <summary>Runs frames until the condition holds; the seconds it took, or null when it did not within the limit.</summary>
    public double? StepUntil(Func<bool> condition, double maxSeconds = 120)
    {
        double start = World.Time;
        while (World.Time - start < maxSeconds)
        {
            if (condition()) return World.Time - start;
            World.Frame(1f / 60f);
        }
        return condition() ? World.Time - start : null;
    }

    /// <summary>A scene fader like the real one, without its canvas.</summary>
    public SceneFader Fader() => Object("SceneFader").AddComponent<SceneFader>();
}
