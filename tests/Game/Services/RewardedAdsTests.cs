/*
 * Checks how rewarded videos are loaded, retried, shown and paid out. Fixture joins a fake ad
 * service to a real ApplovinMAXManager, and the tests play the service's part by raising its
 * events by hand. A show call records which reward is wanted, the service's reward event confirms
 * it, and the manager grants it a quarter second later. A failed load is tried again after a
 * growing delay, which a success resets.
 */
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Services;

[Collection(GameCollection.Name)]
public class RewardedAdsTests
{
    /// <summary>
    /// Holds one scene with the manager and observes it from outside: gems through the callback,
    /// growth through the UI flag and failed loads through their times.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(int loadFailures = 0)
        {
            W = new ServiceWorld(loadFailures: loadFailures);
            W.Ads.InitializeSdk();
            // Videos do not finish by themselves, so each test decides when and how a show ends.
            W.Ads.AutoWatch = false;
            var ui = W.Object("UI");
            Ui = ui.AddComponent<UIManager>();
            var managers = W.Object("Managers");
            Manager = managers.AddComponent<ApplovinMAXManager>();
            // The grow reward plays its sound through the scene's sound manager, as in the main scene.
            managers.AddComponent<SoundManager>();
            // The callback is static, so every new fixture takes it over and counts only its own
            // gems.
            ApplovinMAXManager.s_GemsRewardedCallback = () => Gems++;
            W.Ads.RewardedAdLoadFailed += (_, _) => FailedAt.Add(W.World.Time);
        }

        public ServiceWorld W { get; }
        public UIManager Ui { get; }
        public ApplovinMAXManager Manager { get; }
        public int Gems { get; private set; }
        public List<double> FailedAt { get; } = new();
        public bool Grown => Ui.m_RewardedGrowShown;

        /// <summary>
        /// Fails the test if no video is ready within 30 seconds, enough for three failed loads
        /// with waits of 2 + 4 + 8 = 14 seconds.
        /// </summary>
        public void WaitReady() => Assert.NotNull(W.StepUntil(() => Manager.IsRewardedAdReady(), 30));
    }

    /// <summary>
    /// The delay doubles up to 2 to the 6th, 64 s; the 7th failure would give 128 and is held at
    /// 64. The row with 50 shows that a huge power does not break the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(4, 16)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(8, 64)]
    [InlineData(50, 64)]
    public void The_retry_after_n_failures_in_a_row_waits_2_to_the_n_capped_at_64_s(int failures, float seconds) =>
        Assert.Equal(seconds, ApplovinMAXManager.RetryDelay(failures));

    [Fact]
    public void Eight_failed_loads_are_retried_after_2_4_8_16_32_64_64_and_64_s()
    {
        var f = new Fixture(loadFailures: 8);
        var requestedAt = new List<double>();
        // Starts from the requests already made, so the first load is not taken for a retry.
        int seen = f.W.Ads.LoadRequests, maxAttempt = 0;
        // The attempt count returns to 0 on success, so its peak has to be caught while loads are
        // still failing.
        f.W.Ads.RewardedAdLoadFailed += (_, _) => maxAttempt = Math.Max(maxAttempt, f.Manager.rewardedRetryAttempt);
        // The waits add up to 254 s, within the limit of 400.
        Assert.NotNull(f.W.StepUntil(() =>
        {
            if (f.W.Ads.LoadRequests != seen)
            {
                seen = f.W.Ads.LoadRequests;
                requestedAt.Add(f.W.World.Time);
            }
            return f.W.Ads.LoadedUnit != null;
        }, 400));
        Assert.Equal(8, f.FailedAt.Count);
        Assert.Equal(8, requestedAt.Count);
        // Pairs each failure with the request that followed it, so the difference is the wait that
        // was actually kept.
        double[] delays = f.FailedAt.Zip(requestedAt, (fail, next) => next - fail).ToArray();
        double[] expected = [2, 4, 8, 16, 32, 64, 64, 64];
        for (int i = 0; i < 8; i++) Assert.InRange(delays[i], expected[i] - 0.02, expected[i] + 0.02);
        Assert.Equal(8, maxAttempt);
        // The ninth load succeeded: the count starts again.
        Assert.Equal(0, f.Manager.rewardedRetryAttempt);
    }

    [Fact]
    public void A_successful_load_starts_the_back_off_again_at_2_s()
    {
        var f = new Fixture(loadFailures: 3);
        f.WaitReady();
        Assert.Equal(0, f.Manager.rewardedRetryAttempt);
        // Watch it, then make the next load fail once: the retry comes 2 s after that failure.
        f.W.Ads.FailuresLeft = 1;
        f.Manager.ShowRewardedGrowX32();
        f.W.Ads.FinishShow(watched: true);
        // Three failures came from the start of the test, so the fourth is the one just arranged.
        f.W.StepUntil(() => f.FailedAt.Count == 4, 5);
        Assert.Equal(1, f.Manager.rewardedRetryAttempt);
        int requests = f.W.Ads.LoadRequests;
        // 1.95 s is just too early and 2.05 s just late enough. A back-off that had not been reset
        // would wait 16 s for this fourth failure.
        f.W.Step(1.95);
        Assert.Equal(requests, f.W.Ads.LoadRequests);
        f.W.Step(0.1);
        Assert.Equal(requests + 1, f.W.Ads.LoadRequests);
    }

    /// <summary>
    /// Each value names an order of service events, played out in the switch of the test below.
    /// </summary>
    public enum Story
    {
        GrowWatched,
        GemsWatched,
        GrowClosedEarly,
        GrowClosedEarlyThenGemsWatched,
        RewardRaisedTwice,
        HiddenBeforeReward,
        RewardWithoutShow,
        NoVideoReady,
    }

    /// <summary>
    /// The last two columns are the expected growth and the number of gem rewards.
    /// </summary>
    [Theory]
    [InlineData(Story.GrowWatched, true, 0)]
    [InlineData(Story.GemsWatched, false, 1)]
    [InlineData(Story.GrowClosedEarly, false, 0)]
    [InlineData(Story.GrowClosedEarlyThenGemsWatched, false, 1)]
    [InlineData(Story.RewardRaisedTwice, true, 0)]
    [InlineData(Story.HiddenBeforeReward, true, 0)]
    [InlineData(Story.RewardWithoutShow, false, 0)]
    [InlineData(Story.NoVideoReady, false, 0)]
    public void A_reward_is_granted_once_for_a_video_watched_to_the_end_and_never_for_one_closed_early(Story story, bool grown, int gems)
    {
        var f = new Fixture();
        if (story != Story.NoVideoReady) f.WaitReady();
        string unit = ServiceWorld.Unit;
        switch (story)
        {
            case Story.GrowWatched:
                f.Manager.ShowRewardedGrowX32();
                f.W.Ads.FinishShow(watched: true);
                break;
            case Story.GemsWatched:
                f.Manager.ShowRewarded250Gems();
                f.W.Ads.FinishShow(watched: true);
                break;
            case Story.GrowClosedEarly:
                f.Manager.ShowRewardedGrowX32();
                f.W.Ads.FinishShow(watched: false);
                break;
            case Story.GrowClosedEarlyThenGemsWatched:
                f.Manager.ShowRewardedGrowX32();
                // Closing early has to drop the grow request. If it stayed pending, the gem video
                // watched next would also make the player grow.
                f.W.Ads.FinishShow(watched: false);
                f.WaitReady();
                f.Manager.ShowRewarded250Gems();
                f.W.Ads.FinishShow(watched: true);
                break;
            case Story.RewardRaisedTwice:
                f.Manager.ShowRewardedGrowX32();
                f.W.Ads.RaiseReward(unit);
                // The second event arrives before the reward is granted and the third, half a
                // second later, after it. Neither may grant again.
                f.W.Ads.RaiseReward(unit);
                f.W.Step(0.5);
                f.W.Ads.RaiseReward(unit);
                break;
            case Story.HiddenBeforeReward:
                f.Manager.ShowRewardedGrowX32();
                // The service may report the video as closed before it reports the reward, so
                // closing alone must not cancel a reward that still follows. The late displayed
                // event must change nothing either.
                f.W.Ads.RaiseHidden(unit);
                f.W.Ads.RaiseReward(unit);
                f.W.Ads.RaiseDisplayed(unit);
                break;
            case Story.RewardWithoutShow:
                // No show asked for a reward, so the event has nothing to grant.
                f.W.Ads.RaiseReward(unit);
                break;
            case Story.NoVideoReady:
                f.Manager.ShowRewardedGrowX32();
                // A show call without a loaded video must not leave a request behind that a later
                // event could redeem.
                Assert.False(f.Manager.m_GrowX32Rewarded);
                f.W.Ads.RaiseReward(unit);
                break;
        }
        // One second lets any delayed grant happen before the results are read.
        f.W.Step(1);
        Assert.Equal(grown, f.Grown);
        Assert.Equal(gems, f.Gems);
        // Growth is only a yes or no and would hide a double grant, so the manager's own total is
        // checked too.
        Assert.Equal((grown ? 1 : 0) + gems, f.Manager.RewardsGranted);
    }

    [Fact]
    public void The_reward_comes_a_quarter_second_after_the_notification()
    {
        var f = new Fixture();
        f.WaitReady();
        f.Manager.ShowRewardedGrowX32();
        f.W.Ads.RaiseReward(ServiceWorld.Unit);
        // The checks at 0.2 s and 0.3 s enclose the quarter second.
        f.W.Step(0.2);
        Assert.False(f.Grown);
        f.W.Step(0.1);
        Assert.True(f.Grown);
    }

    [Fact]
    public void Every_paid_video_sends_one_reward_ad_event_to_the_event_service()
    {
        var f = new Fixture();
        f.WaitReady();
        f.Manager.ShowRewardedGrowX32();
        f.W.Ads.FinishShow(watched: true);
        f.W.Step(0.1);
        // A second payment without a new show. Together with the one from the watched video it
        // makes two events, one for each payment.
        f.W.Ads.RaiseRevenuePaid(ServiceWorld.Unit);
        var ev = f.W.Events.AdEvents;
        Assert.Equal(2, ev.Count);
        Assert.All(ev, e => Assert.Equal((EventAdType.Reward, "Menu", "0123456789abcdef", "AppLovin"), (e.Type, e.Location, e.AdUnitId, e.Provider)));
        // A video closed early pays nothing and reports nothing.
        f.WaitReady();
        f.Manager.ShowRewardedGrowX32();
        f.W.Ads.FinishShow(watched: false);
        f.W.Step(0.5);
        Assert.Equal(2, ev.Count);
    }

    [Fact]
    public void A_closed_video_is_replaced_by_a_new_load_at_once()
    {
        var f = new Fixture();
        f.WaitReady();
        f.Manager.ShowRewardedGrowX32();
        Assert.False(f.Manager.IsRewardedAdReady());
        f.W.Ads.FinishShow(watched: false);
        // The limit of one second is shorter than the smallest retry wait of 2 s, so the new load
        // cannot have come through the back-off.
        Assert.NotNull(f.W.StepUntil(() => f.Manager.IsRewardedAdReady(), 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debugger_button_shows_exactly_when_the_scene_asks_for_it(bool show)
    {
        var w = new ServiceWorld();
        // The button starts in the opposite state, so the check passes only if the manager really
        // switches it.
        var button = w.Object("DebuggerButton", active: !show);
        var go = w.Object("Managers", active: false);
        var m = go.AddComponent<ApplovinMAXManager>();
        m.m_ShowMediationDebugger = show;
        m.m_MediationDebuggerButton = button;
        go.SetActive(true);
        Assert.Equal(show, button.ActiveSelf);
        // Opening the debugger works whether or not the button is shown.
        m.ShowDebugger();
        Assert.Equal(1, w.Ads.DebuggerOpened);
    }
}
