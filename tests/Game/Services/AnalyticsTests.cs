/*
 * Checks what AnalyticsManager reports to the two analytics services, both replaced by recorders
 * that keep the events in order. The first tests use a bare ServiceWorld and call the manager
 * directly. The later ones use InMain, which adds the manager to a real play-through, so the
 * reports come from the game's own level start, win and failure. The last test follows a rewarded
 * video from the start screen to the larger player number.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Services;

/// <summary>
/// The managers are reached through static instances. Classes in one xUnit collection do not run in
/// parallel, so they cannot replace each other's instances in the middle of a test.
/// </summary>
[Collection(GameCollection.Name)]
public class AnalyticsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void Each_level_operation_sends_the_event_service_first_then_the_game_service(int level)
    {
        var w = new ServiceWorld();
        var a = w.Object("Analytics").AddComponent<AnalyticsManager>();
        a.LevelStart(level);
        a.LevelComplete(level);
        a.LevelFail(level);
        // The expected texts are spelled out instead of being built from the number, which pins
        // the exact form: no leading zeros, and a "Level " prefix for the event service only.
        string stage = level switch { 1 => "Level 1", 6 => "Level 6", _ => "Level 12" };
        string text = level switch { 1 => "1", 6 => "6", _ => "12" };
        Assert.Equal(
            [
                new RecordingEventAnalytics.Progression(EventProgression.Started, "Levels", stage),
                new RecordingEventAnalytics.Progression(EventProgression.Completed, "Levels", stage),
                new RecordingEventAnalytics.Progression(EventProgression.Failed, "Levels", stage),
            ],
            w.Events.Progressions);
        Assert.Equal(
            [
                new RecordingGameAnalytics.Progression(GameProgressionStatus.Start, text),
                new RecordingGameAnalytics.Progression(GameProgressionStatus.Complete, text),
                new RecordingGameAnalytics.Progression(GameProgressionStatus.Fail, text),
            ],
            w.Game.Progressions);
    }

    [Fact]
    public void Both_services_are_initialised_once_when_the_analytics_object_is_first_enabled()
    {
        var w = new ServiceWorld();
        var go = w.Object("Analytics", active: false);
        go.AddComponent<AnalyticsManager>();
        // Adding the component to an inactive object must not initialise anything yet.
        Assert.Equal(0, w.Events.Initializations);
        go.SetActive(true);
        // Switching off and on again enables the component a second time, which must not
        // initialise the services again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(1, w.Events.Initializations);
        Assert.Equal(1, w.Game.Initializations);
    }

    [Fact]
    public void The_operations_keep_working_after_the_splash_that_held_them_is_gone()
    {
        var w = new ServiceWorld();
        w.Object("Analytics").AddComponent<AnalyticsManager>();
        // Loading the main scene replaces the one the manager was created in. The manager has to
        // stay reachable and still deliver events.
        w.World.LoadSceneNow("Main");
        Assert.NotNull(AnalyticsManager.s_Instance);
        AnalyticsManager.s_Instance!.LevelStart(3);
        Assert.Equal("Level 3", Assert.Single(w.Events.Progressions).Stage);
    }

    /// <summary>
    /// Starts directly in the main scene with the given level number saved, and returns the
    /// recorders behind the two service interfaces. The manager is added before any frame runs, so
    /// the level's first report is not missed.
    /// </summary>
    private static (PlayThrough P, RecordingEventAnalytics Events, RecordingGameAnalytics Game) InMain(int displayedLevel = 1)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("displayedLevelIndexKey", displayedLevel);
        var p = new PlayThrough(store);
        new GameObject(p.World, "Analytics").AddComponent<AnalyticsManager>();
        return (p, (RecordingEventAnalytics)p.World.GetService<IEventAnalytics>(), (RecordingGameAnalytics)p.World.GetService<IGameAnalytics>());
    }

    [Fact]
    public void A_level_won_by_the_autoplayer_reports_its_start_and_its_completion()
    {
        var (p, events, game) = InMain();
        // The limit is 5400 frames, 90 seconds of play.
        Assert.True(p.AutoplayUntil(() => p.UI.IsCompletePanelShown, 60 * 90));
        Assert.Equal(
            [(EventProgression.Started, "Level 1"), (EventProgression.Completed, "Level 1")],
            events.Progressions.Select(e => (e.Kind, e.Stage)));
        Assert.Equal([(GameProgressionStatus.Start, "1"), (GameProgressionStatus.Complete, "1")], game.Progressions.Select(e => (e.Status, e.Progression01)));
    }

    [Fact]
    public void A_failed_and_retried_level_reports_start_fail_then_start_again_with_the_same_number()
    {
        var (p, events, _) = InMain(displayedLevel: 4);
        p.Frames(30);
        p.UI.LevelStart();
        p.UI.LevelFail(1.5f);
        // The failure is reported at once, before the failed panel's delay.
        Assert.Equal(EventProgression.Failed, events.Progressions[^1].Kind);
        // The test taps nothing and waits up to ten seconds for the level to come back. The UI is
        // looked up again on each check, because the reload can replace it.
        Assert.True(p.Until(() => p.UI.levelFailed == false && LevelsManager.s_Instance != null, 60 * 10));
        p.Frames(30);
        p.UI.LevelStart();
        // The displayed number must stay at 4 through the retry, and the failure must appear only
        // once.
        Assert.Equal(
            [(EventProgression.Started, "Level 4"), (EventProgression.Failed, "Level 4"), (EventProgression.Started, "Level 4")],
            events.Progressions.Select(e => (e.Kind, e.Stage)));
    }

    [Fact]
    public void The_grow_video_watched_on_the_start_screen_makes_the_number_32_times_larger()
    {
        var (p, _, _) = InMain(displayedLevel: 2);
        // Straight into "Main" there was no splash to initialise the SDK.
        p.World.GetService<IAdMediation>().InitializeSdk();
        // The button can only show a video once one has loaded, so the test waits up to 60 frames
        // for it.
        Assert.True(p.Until(() => ApplovinMAXManager.s_Instance?.IsRewardedAdReady() == true, 60));
        var number = p.World.FindWithTag("Player")!.GetComponent<PlayerNumber>()!;
        // Taken before the video, since the check below is relative: a number of 3 would have to
        // become 96.
        int before = number.currentNumber;
        p.UI.RewardedGrow();
        // Half a second covers the short delay between the end of the video and its reward.
        p.Frames(30);
        Assert.Equal(before * 32, number.currentNumber);
        Assert.True(p.UI.m_RewardedGrowShown);
        Assert.False(p.UI.rewardedGrowButton!.GameObject.ActiveSelf);
    }
}
