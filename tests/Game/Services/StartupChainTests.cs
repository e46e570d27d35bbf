/*
 * Plays the start-up from the splash scene to "Main" on a ServiceWorld: connection, analytics, ad
 * initialiser, SDK ready, fade. Splash builds the scene's objects and wires them to one of two
 * loaders; a test then switches the fake connectivity, steps the clock and reads progress from
 * active flags and recorded calls. The ServiceWorld must exist first, because it resets the
 * class-wide state and installs the services that the components use.
 */
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Services;

/// <summary>
/// Tests of one collection do not run in parallel. These need that, since ServiceWorld resets
/// class-wide state and s_FirstTimeValue is static.
/// </summary>
[Collection(GameCollection.Name)]
public class StartupChainTests
{
    /// <summary>
    /// The splash scene with its objects inactive, so that a test can see which step has switched
    /// on which object. The checker variant is given no analytics object, as it only leads to the
    /// ad initialiser.
    /// </summary>
    private sealed class Splash
    {
        public Splash(ServiceWorld w, bool useChecker = false)
        {
            W = w;
            w.Fader();
            Analytics = w.Object("Analytics", active: false);
            Analytics.AddComponent<AnalyticsManager>();
            AdsInit = w.Object("AdsInit", active: false);
            Init = AdsInit.AddComponent<ApplovinMAXInit>();
            Init.m_Analytics = Analytics;
            NoConnection = w.Object("NoConnection", active: false);
            var loader = w.Object("Loader", active: false);
            if (useChecker)
            {
                var c = loader.AddComponent<InternetChecker>();
                c.m_AdsInit = AdsInit;
                c.m_NoConnectionImage = NoConnection;
            }
            else
            {
                var l = loader.AddComponent<SplashScreenLoader>();
                l.m_AnalyticsManager = Analytics;
                l.m_AdsInit = AdsInit;
                l.m_NoConnectionImage = NoConnection;
            }
            // Comes last: the component starts with its object, so its fields must be set by then.
            loader.SetActive(true);
        }

        public ServiceWorld W { get; }
        public GameObject Analytics { get; }
        public GameObject AdsInit { get; }
        public ApplovinMAXInit Init { get; }
        public GameObject NoConnection { get; }
    }

    [Fact]
    public void Offline_only_the_no_connection_image_shows_and_nothing_waits_out_a_time_limit()
    {
        var s = new Splash(new ServiceWorld(online: false));
        // Far longer than the whole online chain takes, so a step that went on after some time
        // limit would have shown itself.
        s.W.Step(30);
        Assert.True(s.NoConnection.ActiveSelf);
        Assert.False(s.Analytics.ActiveSelf);
        Assert.False(s.AdsInit.ActiveSelf);
        Assert.Equal(0, s.W.Events.Initializations);
        Assert.False(s.W.MainLoaded);
    }

    [Fact]
    public void Online_the_analytics_come_up_after_a_quarter_second_and_the_ad_initialiser_a_quarter_later()
    {
        var s = new Splash(new ServiceWorld(online: false));
        s.W.Step(2);
        s.W.Connectivity.SetOnline(true);
        // The hiding of the image is the zero point for the times below, because the change need
        // not be acted on in the very frame of SetOnline.
        double? toReport = s.W.StepUntil(() => !s.NoConnection.ActiveSelf, 1);
        Assert.NotNull(toReport);

        // The checks fall at 0.2, 0.3 and 0.55 s, on either side of the expected 0.25 and 0.5 s.
        s.W.Step(0.2);
        Assert.False(s.Analytics.ActiveSelf);
        s.W.Step(0.1);
        Assert.True(s.Analytics.ActiveSelf);
        Assert.Equal(1, s.W.Events.Initializations);
        Assert.Equal(1, s.W.Game.Initializations);
        Assert.False(s.AdsInit.ActiveSelf);
        s.W.Step(0.25);
        Assert.True(s.AdsInit.ActiveSelf);
        // The SDK was set up as the start-up asks: key, not age-restricted, do-not-sell off.
        Assert.True(s.W.Ads.HasSdkKey);
        Assert.False(s.W.Ads.IsAgeRestrictedUser);
        Assert.False(s.W.Ads.DoNotSell);
    }

    [Fact]
    public void Main_loads_only_after_the_sdk_reports_ready_then_half_a_second_and_the_fade()
    {
        var s = new Splash(new ServiceWorld(adInitSeconds: 5f));
        // Stops at the first frame that finds the SDK ready, so the times below count from there.
        double? initAt = s.W.StepUntil(() => s.W.Ads.IsInitialized, 10);
        Assert.NotNull(initAt);
        Assert.False(s.W.MainLoaded);
        Assert.Empty(s.W.Game.Subscriptions);
        // 0.5 s to the impression subscription and the fade, 0.35 s more to the load.
        s.W.Step(0.45);
        Assert.Empty(s.W.Game.Subscriptions);
        s.W.Step(0.1);
        Assert.Same(s.W.Ads, Assert.Single(s.W.Game.Subscriptions));
        Assert.False(s.W.MainLoaded);
        // About 0.55 s have passed and the load is due near 0.85 s, so a limit of 0.5 s more
        // leaves some room.
        Assert.NotNull(s.W.StepUntil(() => s.W.MainLoaded, 0.5));
    }

    [Fact]
    public void Going_offline_and_online_again_restarts_the_steps_without_a_second_initialisation()
    {
        // An SDK that takes 100 s holds the chain before the fade, so the splash is still there
        // when the connection drops.
        var s = new Splash(new ServiceWorld(adInitSeconds: 100f));
        s.W.Step(1);
        Assert.True(s.AdsInit.ActiveSelf);
        s.W.Connectivity.SetOnline(false);
        s.W.Step(0.1);
        Assert.True(s.NoConnection.ActiveSelf);
        s.W.Connectivity.SetOnline(true);
        s.W.Step(1);
        Assert.False(s.NoConnection.ActiveSelf);
        Assert.Equal(1, s.W.Events.Initializations);
    }

    [Fact]
    public void The_internet_checker_activates_the_ad_initialiser_as_soon_as_it_is_online()
    {
        var s = new Splash(new ServiceWorld(online: false, adInitSeconds: 100f), useChecker: true);
        s.W.Step(1);
        Assert.True(s.NoConnection.ActiveSelf);
        Assert.False(s.AdsInit.ActiveSelf);
        s.W.Connectivity.SetOnline(true);
        // Two frames are enough here, as the checker has none of the quarter-second waits of
        // SplashScreenLoader.
        s.W.Step(2f / 60f);
        Assert.False(s.NoConnection.ActiveSelf);
        Assert.True(s.AdsInit.ActiveSelf);
    }

    [Fact]
    public void A_second_ready_notification_does_not_fade_twice()
    {
        var s = new Splash(new ServiceWorld());
        Assert.NotNull(s.W.StepUntil(() => s.W.MainLoaded, 5));
        int objects = s.W.World.Objects.Count;
        // Longer than the half second and the fade together, so a repeated run would have had time
        // to change the object count.
        s.W.Step(3);
        Assert.True(s.W.MainLoaded);
        Assert.Equal(objects, s.W.World.Objects.Count);
    }

    [Fact]
    public void On_the_very_first_launch_the_first_run_value_is_0_and_a_saved_1_is_read()
    {
        var w = new ServiceWorld();
        var ads = w.Object("AdsInit", active: false);
        ads.AddComponent<ApplovinMAXInit>();
        // Neither the default nor a saved value, so the 0 below can only have been set when the
        // object was activated.
        ApplovinMAXInit.s_FirstTimeValue = 7;
        ads.SetActive(true);
        Assert.Equal(0, ApplovinMAXInit.s_FirstTimeValue);

        // A new world brings its own empty store. The 1 is saved before activation, because that
        // is when the value is read.
        var again = new ServiceWorld();
        again.Store.SetInt("s_FirstTimeKey", 1);
        var ads2 = again.Object("AdsInit", active: false);
        ads2.AddComponent<ApplovinMAXInit>();
        ads2.SetActive(true);
        Assert.Equal(1, ApplovinMAXInit.s_FirstTimeValue);
    }
}
