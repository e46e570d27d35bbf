using RungRunner.Engine;
using RungRunner.Services;

namespace RungRunner.Tests.Game.Services;

/// <summary>The desktop stand-ins of the outside services, each in a bare world.</summary>
public class StandInTests
{
    /// <summary>
    /// Runs whole frames until the clock has reached the target. The margin of 1e-6 keeps rounding
    /// in the summed frame times from costing one frame more: 0.05 s is three frames and 0.1 s is
    /// six.
    /// </summary>
    private static void Step(World world, double seconds)
    {
        double end = world.Time + seconds - 1e-6;
        while (world.Time < end) world.Frame(1f / 60f);
    }

    /// <summary>
    /// Returns with initialisation and one load of "u" already requested but no frame run yet, so
    /// the caller's first Step starts both delays. The first `failures` loads fail, and the request
    /// made here uses up one of them.
    /// </summary>
    private static (World World, DesktopAdMediation Ads, List<string> Heard) AdWorld(int failures = 0)
    {
        var world = new World(1);
        RungRunner.Game.GameIcons.Register(world.Assets);
        var ads = new DesktopAdMediation(initSeconds: 1f, loadFailures: failures, videoSeconds: 3f);
        world.ServiceSystems.Add(ads);
        var heard = new List<string>();
        // The handlers are attached before InitializeSdk, so no event can be raised unheard.
        ads.SdkInitialized += () => heard.Add("initialised");
        ads.RewardedAdLoaded += (_, _) => heard.Add("loaded");
        ads.RewardedAdLoadFailed += (_, _) => heard.Add("load failed");
        ads.RewardedAdDisplayed += (_, _) => heard.Add("displayed");
        ads.RewardedAdReceivedReward += (_, _, _) => heard.Add("reward");
        ads.RewardedAdHidden += (_, _) => heard.Add("hidden");
        ads.RewardedAdRevenuePaid += (_, _) => heard.Add("revenue");
        ads.RewardedAdDisplayFailed += (_, _, _) => heard.Add("display failed");
        ads.InitializeSdk();
        ads.LoadRewardedAd("u");
        return (world, ads, heard);
    }

    [Fact]
    public void The_ad_stand_in_initialises_after_its_delay_and_then_loads_one_video()
    {
        var (world, ads, heard) = AdWorld();
        // Just short of the 1 s initialisation delay. The next step brings the total to 1.4 s,
        // which covers the rest of the delay and the load.
        Step(world, 0.9);
        Assert.Empty(heard);
        Step(world, 0.5);
        Assert.Equal(["initialised", "loaded"], heard);
        Assert.True(ads.IsRewardedAdReady("u"));
        // Readiness belongs to the requested unit; a video loaded for "u" does not make another
        // unit ready.
        Assert.False(ads.IsRewardedAdReady("other"));
    }

    [Fact]
    public void A_video_watched_to_the_end_raises_displayed_reward_hidden_and_revenue_in_that_order()
    {
        var (world, ads, heard) = AdWorld();
        Step(world, 2);
        // Drops "initialised" and "loaded", so the list below holds only what the showing raises.
        heard.Clear();
        ads.ShowRewardedAd("u");
        Assert.True(ads.IsShowing);
        Assert.NotNull(world.Find("RewardedVideoOverlay"));
        Step(world, 2.5);
        Assert.Empty(heard);
        Step(world, 1);
        Assert.Equal(["displayed", "reward", "hidden", "revenue"], heard);
        Assert.False(ads.IsShowing);
        // The overlay is looked for a few frames after IsShowing has turned false, which leaves
        // its removal time to take effect.
        Step(world, 0.1);
        Assert.Null(world.Find("RewardedVideoOverlay"));
    }

    [Fact]
    public void A_video_closed_early_raises_hidden_only()
    {
        var (world, ads, heard) = AdWorld();
        Step(world, 2);
        heard.Clear();
        ads.ShowRewardedAd("u");
        // One second into a 3 s video, so the click on Close comes well before the end. As
        // "displayed" comes only with a finished video, "hidden" stands alone and no reward is
        // counted.
        Step(world, 1);
        var close = world.Find("RewardedVideoOverlay/Close")!.GetComponent<Button>()!;
        close.Click();
        Step(world, 0.1);
        Assert.Equal(["hidden"], heard);
        Assert.Equal(0, ads.Rewards);
    }

    [Fact]
    public void Showing_with_no_video_ready_fails_to_display_and_the_settings_failures_come_first()
    {
        // Two failures: the load made in AdWorld takes the first, so no video is ready when the
        // test asks for one.
        var (world, ads, heard) = AdWorld(failures: 2);
        Step(world, 2);
        Assert.Equal(["initialised", "load failed"], heard);
        // The failed showing does not use up a set failure. The next load still takes the second
        // one, and only the load after that succeeds.
        ads.ShowRewardedAd("u");
        Step(world, 0.1);
        Assert.Equal("display failed", heard[^1]);
        ads.LoadRewardedAd("u");
        Step(world, 0.5);
        ads.LoadRewardedAd("u");
        Step(world, 0.5);
        Assert.Equal(["initialised", "load failed", "display failed", "load failed", "loaded"], heard);
    }

    [Fact]
    public void The_mediation_debugger_is_a_panel_of_the_stand_in_state_without_the_key_or_the_unit()
    {
        var (world, ads, _) = AdWorld();
        // The key is 86 characters long, as ServiceWorld.SdkKey is, and begins with a word that is
        // easy to search for in the panel's texts.
        ads.SetSdkKey("SECRET-" + new string('k', 79));
        ads.LoadRewardedAd("0123456789abcdef");
        Step(world, 2);
        ads.ShowMediationDebugger();
        Step(world, 0.1);
        // The texts found under the panel are joined into one string, so the key or the unit is
        // caught whichever label it appears in.
        var texts = world.Find("MediationDebugger")!.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        string all = string.Join("\n", texts);
        Assert.Contains("SDK initialised: yes", all);
        Assert.Contains("SDK key set: yes", all);
        Assert.DoesNotContain("SECRET", all);
        Assert.DoesNotContain("0123456789abcdef", all);
    }

    [Fact]
    public void Connectivity_can_be_forced_offline_for_a_while_then_reports_the_system_status()
    {
        var world = new World(1);
        bool system = true;
        // The probe reads the local variable, so the test changes the system's status by assigning
        // to it. For the first 3 s the forced status wins, although the probe says online.
        var c = new DesktopConnectivity(offlineSeconds: 3f, probe: () => system);
        world.ServiceSystems.Add(c);
        var heard = new List<bool>();
        // Subscribing after the component was added still catches the first offline report,
        // because that report comes while the frames run.
        c.OnlineStatusChanged += heard.Add;
        Step(world, 2.9);
        Assert.Equal([false], heard);
        // The total is now 3.1 s, just past the forced period, so the probe's answer is reported
        // as a change.
        Step(world, 0.2);
        Assert.Equal([false, true], heard);
        system = false;
        // The change is given 2.1 s to be noticed; the test does not expect it in the next frame.
        Step(world, 2.1);
        Assert.Equal([false, true, false], heard);
        c.Dispose();
    }

    [Fact]
    public void The_rating_dialog_shows_at_most_once_in_30_days()
    {
        var profile = Directory.CreateTempSubdirectory("rr-review-");
        try
        {
            var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
            var world = new World(1);
            RungRunner.Game.GameIcons.Register(world.Assets);
            // The clock is a lambda over `now`, so assigning to that variable moves the review's
            // date by days without running frames.
            var review = new DesktopStoreReview(profile.FullName, new MemoryLog(), () => now);
            world.ServiceSystems.Add(review);

            // Goes through one whole review: the request must finish first, since its ticket is
            // needed for the launch. The launch ends as done with or without a dialog, so whether
            // one was shown has to be read from IsDialogShown before the star is clicked.
            bool Flow()
            {
                var request = review.RequestReviewFlow();
                Step(world, 0.05);
                Assert.True(request.IsDone);
                var launch = review.LaunchReviewFlow(request.Ticket!);
                Step(world, 0.05);
                bool shown = review.IsDialogShown;
                if (shown) world.Find("RatingDialog/Card/Star5")!.GetComponent<Button>()!.Click();
                Step(world, 0.05);
                Assert.True(launch.IsDone);
                return shown;
            }

            Assert.True(Flow());
            Assert.Equal(5, review.LastRating);
            // Day 29 is refused and day 31 is allowed. The refused try must not restart the count,
            // or the third flow, only two days later, would be refused too.
            now = now.AddDays(29);
            Assert.False(Flow());
            now = now.AddDays(2);
            Assert.True(Flow());
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void A_fifo_in_place_of_the_review_note_shows_no_dialog_and_does_not_hang()
    {
        var profile = Directory.CreateTempSubdirectory("rr-review-fifo-");
        try
        {
            var note = Path.Combine(profile.FullName, "review-shown.txt");
            // Opening a FIFO to read normally blocks until something opens it to write, so a plain
            // read of this note would never return.
            RungRunner.Tests.Support.HostileFiles.MakeFifo(note);
            var world = new World(1);
            RungRunner.Game.GameIcons.Register(world.Assets);
            var review = new DesktopStoreReview(profile.FullName, new MemoryLog(), () => new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
            world.ServiceSystems.Add(review);
            // The flow runs inside WithinTimeout because a blocked read would otherwise hold up
            // the whole test run. A note that cannot be read counts against showing the dialog.
            bool shown = RungRunner.Tests.Support.HostileFiles.WithinTimeout(() =>
            {
                var request = review.RequestReviewFlow();
                Step(world, 0.05);
                review.LaunchReviewFlow(request.Ticket!);
                Step(world, 0.05);
                return review.IsDialogShown;
            }, note);
            Assert.False(shown);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_warns_once_and_play_goes_on()
    {
        var log = new MemoryLog();
        // The folder has a fresh GUID in its name and is not created, so each of the three calls
        // below fails to write. Failed counts them all, while the log gets a single warning.
        var events = new FileEventAnalytics(Path.Combine(Path.GetTempPath(), "rr-no-such-" + Guid.NewGuid().ToString("N")), log);
        events.Initialize();
        events.ProgressionEvent(EventProgression.Started, "Levels", "Level 1");
        events.AdEvent(EventAdType.Reward, "Menu", "0123456789abcdef", "AppLovin");
        Assert.Equal(3, events.File.Failed);
        var warning = Assert.Single(log.Warnings);
        // The warning must not quote the event's text, which here would give away the ad unit.
        Assert.DoesNotContain("0123456789abcdef", warning);
    }

    [Fact]
    public void Each_analytics_event_is_one_json_line_with_the_given_texts()
    {
        var profile = Directory.CreateTempSubdirectory("rr-analytics-");
        try
        {
            var events = new FileEventAnalytics(profile.FullName, new MemoryLog());
            var game = new FileGameAnalytics(profile.FullName, new MemoryLog());
            events.ProgressionEvent(EventProgression.Completed, "Levels", "Level 12");
            game.ProgressionEvent(GameProgressionStatus.Fail, "12");
            var e = File.ReadAllLines(Path.Combine(profile.FullName, "analytics-events.jsonl"));
            var g = File.ReadAllLines(Path.Combine(profile.FullName, "analytics-game.jsonl"));
            // Only the start of the line is compared, up to a comma, so the fields after it are
            // left open. Enum values are written in lower case, and Assert.Single also proves that
            // each service wrote one line to its own file.
            Assert.StartsWith("{\"event\":\"progression\",\"kind\":\"completed\",\"environment\":\"Levels\",\"stage\":\"Level 12\",", Assert.Single(e));
            Assert.StartsWith("{\"event\":\"progression\",\"status\":\"fail\",\"progression01\":\"12\",", Assert.Single(g));
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void An_event_after_a_line_cut_short_by_a_crash_starts_a_line_of_its_own()
    {
        var profile = Directory.CreateTempSubdirectory("rr-analytics-");
        try
        {
            var file = Path.Combine(profile.FullName, "analytics-events.jsonl");
            // One whole line and one cut off without a line break. An event appended straight to
            // this would be glued to the fragment and become unreadable with it.
            File.WriteAllText(file, "{\"event\":\"progression\",\"kind\":\"started\",\"environment\":\"Levels\",\"stage\":\"Level 1\"}\n{\"event\":\"progr");
            var events = new FileEventAnalytics(profile.FullName, new MemoryLog());
            events.ProgressionEvent(EventProgression.Completed, "Levels", "Level 1");
            events.ProgressionEvent(EventProgression.Started, "Levels", "Level 2");

            var lines = File.ReadAllLines(file);
            // The whole line, the fragment left as it was, and the two new events. Only the first
            // new event has to start with a line break.
            Assert.Equal(4, lines.Length);
            Assert.Equal("{\"event\":\"progr", lines[1]);
            Assert.StartsWith("{\"event\":\"progression\",\"kind\":\"completed\",", lines[2]);
            Assert.StartsWith("{\"event\":\"progression\",\"kind\":\"started\",\"environment\":\"Levels\",\"stage\":\"Level 2\",", lines[3]);
            // The reader of the report must cope with the same file: it skips the fragment and
            // still counts the completion written after it.
            var report = RungRunner.App.AnalyticsReport.Read(lines);
            Assert.Equal(1, report.SkippedLines);
            Assert.Equal(1, report.Levels[1].Completions);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    /// <summary>
    /// The scheme is matched whatever its case, but user names, spaces, line breaks, relative
    /// addresses and texts that look like command options are refused.
    /// </summary>
    [Theory]
    [InlineData("https://rungrunner.example/privacy", true)]
    [InlineData("https://example.org/a?b=c#d", true)]
    [InlineData("http://rungrunner.example/privacy", false)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("rungrunner.example/privacy", false)]
    [InlineData("", false)]
    public void The_browser_opens_absolute_https_addresses_only(string url, bool opened)
    {
        var browser = new RecordingBrowser();
        Assert.Equal(opened, browser.Open(url));
        Assert.Equal(opened ? 1 : 0, browser.Opened.Count);
        // The system's browser is only given an address it must refuse, so running the tests opens
        // no window.
        Assert.False(new SystemBrowser(new MemoryLog()).Open("http://example.org/"));
    }
}
