/*
 * Builds a modal card with five star buttons and a refusal button, and reports the choice through
 * one callback: 1 to 5 for a star, 0 for "Not now". The dialog keeps no result and does not close
 * itself after a tap; it stays until Remove destroys its canvas root.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>The review stand-in's rating dialog: five stars to tap and a "Not now" button.</summary>
internal sealed class RatingDialog
{
    private readonly GameObject _root;
    private readonly Image[] _stars = new Image[5];

    public RatingDialog(World world, Action<int> done)
    {
        _root = StandInUi.Canvas(world, "RatingDialog", 480);
        StandInUi.Image(StandInUi.Fill(_root, "Backdrop"), "white", new Vector4(0, 0, 0, 0.5f), raycastTarget: true);
        var card = StandInUi.Rect(_root, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(860, 560));
        StandInUi.Image(card, "rounded", new Vector4(0.97f, 0.97f, 1f, 1f));
        StandInUi.Text(StandInUi.Rect(card.GameObject, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(800, 80)),
            "Enjoying Rung Runner?", 54, StandInUi.Ink, bold: true);
        StandInUi.Text(StandInUi.Rect(card.GameObject, "Note", new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(800, 60)),
            "Tap a star to rate it in the store.", 38, new Vector4(0.3f, 0.32f, 0.4f, 1f));
        for (int i = 0; i < 5; i++)
        {
            // Each pass needs its own copy for the click handler to capture; capturing i itself
            // would leave all five handlers reading its final value, 5.
            int stars = i + 1;
            // Centres run from -280 to 280 in steps of 140, leaving gaps of 20 between stars 120
            // wide.
            var b = StandInUi.Rect(card.GameObject, "Star" + stars, new Vector2(0.5f), new Vector2((i - 2) * 140f, -10f), new Vector2(120, 120));
            _stars[i] = StandInUi.Image(b, "star", new Vector4(0.8f, 0.8f, 0.85f, 1f), raycastTarget: true);
            var button = b.GameObject.AddComponent<Button>();
            button.TargetGraphic = _stars[i];
            button.OnClick.Add(() => done(stars));
        }
        StandInUi.Button(card.GameObject, "NotNow", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(340, 100), "Not now",
            new Vector4(0.85f, 0.87f, 0.93f, 1f), () => done(0));
    }

    public void Remove() => _root.World.Destroy(_root);
}
