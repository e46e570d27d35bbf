/*
 * Checks that a press beginning on a UI image leaves the player standing, and that the same held
 * press starts the run once it slides off the image.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class UiPressTests
{
    [Fact]
    public void FirstPressOnTheUiDoesNotStartTheRun()
    {
        var run = new RunWorld();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = new GameObject("Button");
        button.Transform.SetParent(canvas.Transform, false);
        var rect = button.AddComponent<RectTransform>();
        // Putting both anchors on the canvas centre makes the 400 by 400 image surround the screen
        // centre, where the press lands.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(400f, 400f);
        button.AddComponent<Image>();
        run.Step();

        run.Input.Press(new Vector2(run.Backend.Width / 2f, run.Backend.Height / 2f));
        run.Step(10);
        Assert.Equal(Vector3.Zero, run.Player.Transform.Position);

        // Sliding off the control while holding starts it.
        run.Input.MoveTo(new Vector2(run.Backend.Width / 2f, 30f));
        run.Step(10);
        Assert.True(run.Player.Transform.Position.Z > 0f);
    }

}
