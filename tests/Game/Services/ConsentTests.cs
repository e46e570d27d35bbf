/*
 * Checks the consent step at the start of the game. Build wires a ConsentManager to three inactive
 * objects: the window, the analytics object and the ads object. The tests then step time or call
 * the manager's methods and look at which objects became active. Neither analytics nor ads may
 * start until consent is given or found in the store.
 */
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Services;

[Collection(GameCollection.Name)]
public class ConsentTests
{
    /// <summary>
    /// The manager's own object is activated last, because its three references must be set before
    /// it starts.
    /// </summary>
    private static (ConsentManager Consent, GameObject Window, GameObject Events, GameObject Ads) Build(ServiceWorld w)
    {
        var window = w.Object("ConsentWindow", active: false);
        var events = w.Object("EventAnalytics", active: false);
        var ads = w.Object("AdsInit", active: false);
        var go = w.Object("Consent", active: false);
        var consent = go.AddComponent<ConsentManager>();
        consent.m_ConsentWindow = window;
        consent.m_EventAnalytics = events;
        consent.m_AdsInit = ads;
        go.SetActive(true);
        return (consent, window, events, ads);
    }

    [Fact]
    public void The_first_start_shows_the_window_half_a_second_in_and_waits_for_the_player()
    {
        var w = new ServiceWorld();
        var (_, window, events, ads) = Build(w);
        // This step and the next end at 0.45 s and 0.55 s, on either side of the half second.
        w.Step(0.45);
        Assert.False(window.ActiveSelf);
        w.Step(0.1);
        Assert.True(window.ActiveSelf);
        // Twenty more seconds show that the window does not time out or count silence as consent.
        w.Step(20);
        Assert.True(window.ActiveSelf);
        Assert.False(events.ActiveSelf);
        Assert.False(ads.ActiveSelf);
        Assert.Equal(0, ConsentManager.m_ConsentValue);
    }

    [Fact]
    public void Accepting_saves_1_under_ConsentValueKey_and_brings_up_analytics_and_ads()
    {
        var w = new ServiceWorld();
        var (consent, window, events, ads) = Build(w);
        w.Step(1);
        consent.SetConsent();
        Assert.False(window.ActiveSelf);
        Assert.True(events.ActiveSelf);
        Assert.True(ads.ActiveSelf);
        Assert.Equal(1, ConsentManager.m_ConsentValue);
        // The saved value lets the next start skip the question.
        Assert.Equal(1, w.Store.GetInt("ConsentValueKey", 0));
    }

    [Fact]
    public void Consent_given_earlier_is_never_asked_again()
    {
        var w = new ServiceWorld();
        w.Store.SetInt("ConsentValueKey", 1);
        var (_, window, events, ads) = Build(w);
        bool everShown = false;
        // One second in single frames, twice the usual delay. Looking after every step also
        // catches a window that flashes up for just one frame.
        for (int i = 0; i < 60; i++)
        {
            w.Step(1f / 60f);
            everShown |= window.ActiveSelf;
        }
        Assert.False(everShown);
        Assert.True(events.ActiveSelf);
        Assert.True(ads.ActiveSelf);
    }

    [Fact]
    public void The_privacy_control_opens_the_settings_address_in_the_browser()
    {
        var w = new ServiceWorld();
        var (consent, _, _, _) = Build(w);
        // Called before any time has passed and before a choice is made, so the link does not
        // depend on consent.
        consent.OpenPrivacyPolicy();
        Assert.Equal(["https://rungrunner.example/privacy"], w.Browser.Opened);
    }
}
