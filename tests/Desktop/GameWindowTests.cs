/*
 * Opens the Main scene in a window, waits out the fade-in, then checks the level label both as
 * text and as pixels. A scripted press then has to set levelStarted and move the player forward
 * along z.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Desktop;

/// <summary>The real game in a real window: what a player sees on the start screen and once the run has begun.</summary>
[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    private static bool Light(byte r, byte g, byte b) => r > 220 && g > 220 && b > 220;

    [WindowFact]
    public void The_start_screen_shows_the_level_label_and_a_press_starts_the_run()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Main");
            var input = new ScriptedInput();
            s.World.InputSource = input;
            // The screen fades in over the first seconds.
            s.Host.RunFrames(240);

            var ui = s.World.Singleton<UIManager>()!;
            Assert.False(ui.levelStarted);
            Assert.Equal("LEVEL 1", ui.levelText!.Value);
            var r = ui.levelText.ScreenRect;
            // Screen rects measure y upward from the bottom and captured pixels count rows from
            // the top, so YMax gives the first row.
            int top = s.World.Screen.Height - (int)r.YMax;
            int lit = s.Backend.CapturePixels().Count((int)r.X, top, (int)r.XMax, top + (int)r.Height, Light);
            Assert.True(lit > 150, $"only {lit} light pixels in the level label at {r}");

            var player = s.World.FindWithTag("Player")!.Transform;
            // Taken before the press, so the 5 units asked for below are covered within the 60
            // frames after it.
            float z0 = player.Position.Z;
            input.Press(new Vector2(s.World.Screen.Width * 0.5f, s.World.Screen.Height * 0.3f));
            s.Host.RunFrames(60);
            Assert.True(ui.levelStarted);
            Assert.True(player.Position.Z > z0 + 5f, $"the character ran only from z {z0} to {player.Position.Z}");
        });
    }
}
