/*
 * Opens scenes of the game in a window and checks the services by the pixels drawn and the state
 * of the world. Each test hands its body to WindowProcess.Run, which starts a child process that
 * calls the same test method again and runs the body there. Services come from the Desktop helper,
 * with a temporary folder as the profile, deleted in a finally.
 */
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.Tests.Desktop;

/// <summary>What a player sees of the services in a real window: the consent window and a rewarded video.</summary>
[Collection(WindowCollection.Name)]
public class ServicesWindowTests
{
    /// <summary>
    /// Keeps the desktop services but replaces connectivity and browser with the tests' own, so
    /// neither depends on the machine.
    /// </summary>
    private static GameServices Desktop(ServiceSettings settings, string profile) =>
        GameServices.Desktop(settings, profile, new MemoryLog()) with
        {
            Connectivity = new FakeConnectivity(),
            Browser = new RecordingBrowser(),
        };

    [WindowFact]
    public void The_splash_shows_the_consent_card_over_the_title()
    {
        var profile = Directory.CreateTempSubdirectory("rr-win-splash-");
        try
        {
            // In the test run this lambda is not executed; only the child runs it. The method's
            // outer part therefore runs in both processes, each with its own temporary folder.
            WindowProcess.Run(this, () =>
            {
                using var s = WindowSession.Open("Splash", services: settings => Desktop(settings, profile.FullName));
                s.Host.RunFrames(90);
                var card = s.World.Find("UI/Canvas/ConsentWindow/Card")!.GetComponent<RectTransform>()!.ScreenRect;
                // ScreenRect counts y upwards from the bottom while captured rows count down from
                // the top, so the upper edge is flipped: on a 960 high screen a YMax of 700 is row
                // 260.
                int top = s.World.Screen.Height - (int)card.YMax;
                var px = s.Backend.CapturePixels();
                int light = px.Count((int)card.X, top, (int)card.XMax, top + (int)card.Height, (r, g, b) => r > 230 && g > 230 && b > 230);
                // Half the area is enough, since the button and text also take up part of the
                // card.
                Assert.True(light > card.Width * card.Height * 0.5f, $"only {light} light pixels in the consent card");
                // The yellow accept button sits on it.
                var accept = s.World.Find("UI/Canvas/ConsentWindow/Card/AcceptButton")!.GetComponent<RectTransform>()!.ScreenRect;
                int atop = s.World.Screen.Height - (int)accept.YMax;
                int yellow = px.Count((int)accept.X, atop, (int)accept.XMax, atop + (int)accept.Height, (r, g, b) => r > 230 && g > 180 && b < 120);
                Assert.True(yellow > accept.Width * accept.Height * 0.4f, $"only {yellow} yellow pixels in the accept button");
            });
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [WindowFact]
    public void A_rewarded_video_covers_the_game_with_a_countdown_and_its_reward_grows_the_number()
    {
        var profile = Directory.CreateTempSubdirectory("rr-win-video-");
        try
        {
            WindowProcess.Run(this, () =>
            {
                var store = new MemoryKeyValueStore();
                // The store is filled before Open, because the world is created with it there.
                store.SetInt("displayedLevelIndexKey", 2);
                using var s = WindowSession.Open("Main", services: settings => Desktop(settings, profile.FullName), store: store);
                var ads = (DesktopAdMediation)s.World.GetService<IAdMediation>();
                ads.InitializeSdk();
                Assert.True(s.Host.RunUntil(() => s.World.Singleton<ApplovinMAXManager>()!.IsRewardedAdReady(), 60 * 5));
                var number = s.World.FindWithTag("Player")!.GetComponent<PlayerNumber>()!;
                // Read before the reward is asked for, as the last assertion compares against it.
                int before = number.currentNumber;
                // A button press between frames: the game code runs in this world.
                using (s.World.Enter()) UIManager.s_Instance!.RewardedGrow();
                // The overlay must still be counting down after these frames, so this wait has to
                // stay shorter than the video.
                s.Host.RunFrames(60);
                Assert.True(ads.IsShowing);
                var label = s.World.Find("RewardedVideoOverlay/Countdown/Label")!.GetComponent<Text>()!;
                Assert.StartsWith("Reward in ", label.Value);
                // The backdrop hides the level: the top band of the screen is the overlay's ink, not the sky.
                var px = s.Backend.CapturePixels();
                // The band is 60 rows high, hence the 60 below: at 540 wide, more than 29160 of
                // its 32400 pixels must be dark.
                int dark = px.Count(0, 200, px.Width, 260, (r, g, b) => r < 40 && g < 40 && b < 50);
                Assert.True(dark > px.Width * 60 * 0.9, $"only {dark} dark pixels where the overlay should be");
                Assert.True(s.Host.RunUntil(() => !ads.IsShowing, 60 * 6));
                // Leaves some frames after the overlay closes for the reward to reach the number.
                s.Host.RunFrames(30);
                // A number of 2 would have to become 64.
                Assert.Equal(before * 32, number.currentNumber);
            });
        }
        finally
        {
            profile.Delete(true);
        }
    }
}
