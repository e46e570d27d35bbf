/*
 * Boots the game with fake services and a headless backend, and checks its way from the Splash
 * scene to Main. Each test builds a Start around a key-value store, runs the host until a
 * condition holds, then reads the scene, the recorders and the log. The store plays the part of
 * the profile: the same one given to a second Start makes a returning player. Static state is
 * shared between games, so a new Start ends the use of an earlier one.
 */
using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.Tests.App;

/// <summary>The shipped splash scene, from a fresh profile and from one that has seen it before.</summary>
[Collection(GameCollection.Name)]
public class SplashStartTests
{
    private sealed class Start
    {
        public Start(IKeyValueStore store, bool online = true)
        {
            // Comes before the world is made, since statics such as s_Instance outlive a game and
            // a second start in one test would otherwise meet the first one's objects.
            ClassWideState.Reset();
            Connectivity = new FakeConnectivity(online);
            World = GameBoot.Create(new GameBootOptions
            {
                Store = store,
                Seed = 1,
                Log = Log,
                Services = s => GameServices.Fakes(s) with { Connectivity = Connectivity },
            });
            Backend = new HeadlessBackend();
            Host = new GameHost(World, Backend);
        }

        public World World { get; }
        /// <summary>
        /// Set by an initializer, so it exists before the constructor body hands it to the boot
        /// options.
        /// </summary>
        public MemoryLog Log { get; } = new();
        public FakeConnectivity Connectivity { get; }
        public HeadlessBackend Backend { get; }
        public GameHost Host { get; }
        public RecordingEventAnalytics Events => (RecordingEventAnalytics)World.GetService<IEventAnalytics>();
        public RecordingGameAnalytics Game => (RecordingGameAnalytics)World.GetService<IGameAnalytics>();
        public GameObject ConsentWindow => World.Find("UI/Canvas/ConsentWindow")!;
        public GameObject NoConnection => World.Find("UI/Canvas/NoConnection")!;
        public bool InMain => World.ActiveScene == "Main" && World.Singleton<UIManager>() != null;
    }

    [Fact]
    public void A_fresh_start_goes_splash_then_consent_then_Main_and_the_second_start_skips_the_consent()
    {
        var store = new MemoryKeyValueStore();
        var s = new Start(store);
        Assert.Equal("Splash", s.World.ActiveScene);
        Assert.True(s.Host.RunUntil(() => s.ConsentWindow.ActiveSelf, 120));
        // With the window up and nobody answering, 120 more frames must neither leave Splash nor
        // initialize event analytics.
        s.Host.RunFrames(120);
        Assert.Equal("Splash", s.World.ActiveScene);
        Assert.Equal(0, s.Events.Initializations);

        // A finger on the accept button, as a player would.
        var accept = s.World.Find("UI/Canvas/ConsentWindow/Card/AcceptButton")!.GetComponent<RectTransform>()!.ScreenRect;
        s.Backend.Script.Tap(new System.Numerics.Vector2(accept.X + accept.Width / 2, accept.Y + accept.Height / 2));
        Assert.True(s.Host.RunUntil(() => s.InMain, 60 * 5));
        Assert.Equal(1, store.GetInt("ConsentValueKey", 0));
        Assert.Equal(1, s.Events.Initializations);
        Assert.Equal(1, s.Game.Initializations);
        Assert.Single(s.Game.Subscriptions);
        Assert.NotNull(AnalyticsManager.s_Instance);
        Assert.DoesNotContain(s.Log.Lines, l => l.Level >= LogLevel.Warning);

        // The same store carries the accepted value 1 over; the world, host and services are built
        // anew.
        var again = new Start(store);
        bool asked = false;
        Assert.True(again.Host.RunUntil(() =>
        {
            // Gathered at each check, because a window that showed briefly would be gone once Main
            // is reached. The scene is tested first, so the window is looked up only while Splash
            // is active.
            asked |= again.World.ActiveScene == "Splash" && again.ConsentWindow.ActiveSelf;
            return again.InMain;
        }, 60 * 5));
        Assert.False(asked);
    }

    [Fact]
    public void Offline_the_splash_shows_the_no_connection_image_and_goes_on_when_the_connection_is_back()
    {
        var store = new MemoryKeyValueStore();
        // Consent is already stored, so it is the missing connection that holds the splash back.
        store.SetInt("ConsentValueKey", 1);
        var s = new Start(store, online: false);
        s.Host.RunFrames(60 * 10);
        Assert.True(s.NoConnection.ActiveSelf);
        Assert.False(s.ConsentWindow.ActiveSelf);
        Assert.Equal("Splash", s.World.ActiveScene);
        s.Connectivity.SetOnline(true);
        Assert.True(s.Host.RunUntil(() => s.InMain, 60 * 5));
    }

    [Fact]
    public void The_autoplayer_accepts_the_consent_and_plays_the_first_level()
    {
        var s = new Start(new MemoryKeyValueStore());
        var player = new AutoPlayer(s.World, s.Backend.Script);
        // At most 5,400 frames, ending early at the first finished level. BeforeFrame runs first
        // so that the player's input is in the script when the frame reads it.
        for (int i = 0; i < 60 * 90 && player.Finished < 1; i++)
        {
            player.BeforeFrame();
            s.Host.RunFrame();
        }
        Assert.True(player.Finished == 1, $"scene {s.World.ActiveScene}, consent {s.World.Find("UI/Canvas/ConsentWindow")?.ActiveSelf}, ui {UIManager.s_Instance?.World == s.World}, started {UIManager.s_Instance?.levelStarted}, frames {s.World.FrameCount}, x {s.World.Screen.Width}, adsinit {s.World.Find("AdsInit")?.ActiveSelf}, sdk {s.World.GetService<IAdMediation>().IsInitialized}, fader {SceneFader.s_Instance?.World == s.World} {SceneFader.s_Instance?.IsDestroyed}, analytics {s.World.Find("Analytics")?.ActiveSelf}");
        // One level played gives two progression events, both with the same stage.
        Assert.Equal(["Level 1", "Level 1"], s.Events.Progressions.Select(p => p.Stage));
    }

    [Fact]
    public void No_key_or_identifier_of_the_settings_reaches_the_log()
    {
        var s = new Start(new MemoryKeyValueStore());
        s.World.GetService<IBrowser>().Open("http://refused.example/");
        var settings = s.World.GetService<ServiceSettings>();
        s.Host.RunFrames(60);
        foreach (var (_, message) in s.Log.Lines)
        {
            Assert.DoesNotContain(settings.AdSdkKey, message);
            Assert.DoesNotContain(settings.RewardedAdUnitId, message);
        }
    }
}
