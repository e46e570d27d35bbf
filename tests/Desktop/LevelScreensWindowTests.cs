using System.Numerics;
using RungRunner.Desktop;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Desktop;

/// <summary>The level screens in a real window that the player turns by resizing it.</summary>
[Collection(WindowCollection.Name)]
public class LevelScreensWindowTests
{
    private static bool Light(byte r, byte g, byte b) => r > 220 && g > 220 && b > 220;

    /// <summary>Light pixels in a band of rows around the level label's middle, counted from the top.</summary>
    private static int LabelPixels(ScreenPixels px, float centreFromTop, int halfHeight) =>
        px.Count(px.Width / 2 - 90, (int)centreFromTop - halfHeight, px.Width / 2 + 90, (int)centreFromTop + halfHeight, Light);

    [WindowFact]
    public void Turning_the_window_to_landscape_and_back_re_lays_the_screens_while_they_show()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Main");
            s.Host.RunFrames(3);
            var ui = s.World.Singleton<UIManager>()!;
            var label = ui.levelTextTranform!;
            Assert.True(UIManager.Portrait);
            Assert.Equal(new Vector2(0, -250), label.AnchoredPosition);
            // 250 units of a 1080-wide canvas in a 540-wide window: 125 px from the top.
            Assert.True(LabelPixels(s.Backend.CapturePixels(), 125, 20) > 200, "no label at its portrait place");

            s.Backend.SetWindowSize(960, 540);
            Assert.True(s.Host.RunUntil(() => s.World.Screen.Width == 960 && s.World.Screen.Height == 540, 60), "the window did not turn");
            s.Host.RunFrames(2);
            Assert.False(UIManager.Portrait);
            Assert.Equal(new Vector2(0, -165), label.AnchoredPosition);
            Assert.Equal(new Vector2(0, 240), ui.nextLevelButtonTranform!.AnchoredPosition);
            Assert.True(ui.tutorialLandscape!.ActiveInHierarchy);
            Assert.False(ui.tutorialPortrait!.ActiveInHierarchy);
            // 165 units of a 1440-high canvas in a 540-high window: 62 px from the top.
            var px = s.Backend.CapturePixels();
            Assert.True(LabelPixels(px, 62, 16) > 150, "no label at its landscape place");

            s.Backend.SetWindowSize(540, 960);
            Assert.True(s.Host.RunUntil(() => s.World.Screen.Width == 540 && s.World.Screen.Height == 960, 60), "the window did not turn back");
            s.Host.RunFrames(2);
            Assert.True(UIManager.Portrait);
            Assert.Equal(new Vector2(0, -250), label.AnchoredPosition);
            Assert.True(ui.tutorialPortrait.ActiveInHierarchy);
            Assert.True(LabelPixels(s.Backend.CapturePixels(), 125, 20) > 200, "no label back at its portrait place");
        });
    }
}
