/*
 * Draws a fake rewarded video on its own canvas and keeps its clock. The constructor builds the
 * widgets and paints the first state; Advance then takes the time passed, moves the clock and
 * redraws from it, and Finished tells whether the video was watched through. The close button runs
 * the callback at any point of the video, and Remove destroys the overlay; reaching the end does
 * neither by itself.
 */
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// The ad stand-in's "video": a full-screen overlay above the game with a moving picture, a countdown to the
/// reward, a progress bar and a close button. It blocks the game's input while it shows.
/// </summary>
internal sealed class RewardedVideoOverlay
{
    private readonly GameObject _root;
    private readonly Text _countdown;
    private readonly Image _progress;
    private readonly RectTransform _ball;
    private readonly Image _picture;
    private readonly float _duration;
    private float _elapsed;

    public RewardedVideoOverlay(World world, float duration, Action close)
    {
        _duration = duration;
        _root = StandInUi.Canvas(world, "RewardedVideoOverlay", 500);
        // Opaque and a raycast target, so clicks beside the picture stop here instead of reaching
        // the game.
        StandInUi.Image(StandInUi.Fill(_root, "Backdrop"), "white", StandInUi.Ink, raycastTarget: true);

        var screen = StandInUi.Rect(_root, "Picture", new Vector2(0.5f), new Vector2(0, 40), new Vector2(980, 620));
        _picture = StandInUi.Image(screen, "rounded", new Vector4(0.2f, 0.35f, 0.8f, 1f));
        _ball = StandInUi.Rect(screen.GameObject, "Ball", new Vector2(0.5f), Vector2.Zero, new Vector2(140, 140));
        StandInUi.Image(_ball, "gem", new Vector4(0.45f, 0.9f, 1f, 1f));
        StandInUi.Text(StandInUi.Rect(screen.GameObject, "Title", new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(900, 100)),
            "REWARDED VIDEO", 64, StandInUi.White, bold: true);
        StandInUi.Text(StandInUi.Rect(screen.GameObject, "Note", new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(900, 70)),
            "a stand-in ad: watch to the end for the reward", 38, StandInUi.Muted);

        var bar = StandInUi.Rect(_root, "Progress", new Vector2(0.5f), new Vector2(0, -320), new Vector2(980, 24));
        StandInUi.Image(bar, "rounded-small", new Vector4(1, 1, 1, 0.18f));
        var fill = StandInUi.Rect(bar.GameObject, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(980, 24));
        _progress = StandInUi.Image(fill, "white", StandInUi.Accent);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;

        var count = StandInUi.Rect(_root, "Countdown", new Vector2(0f, 1f), new Vector2(230, -90), new Vector2(420, 110));
        StandInUi.Image(count, "rounded", new Vector4(0, 0, 0, 0.55f));
        _countdown = StandInUi.Text(StandInUi.Rect(count.GameObject, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100)),
            "", 48, StandInUi.White, bold: true);

        var closeRect = StandInUi.Rect(_root, "Close", new Vector2(1f, 1f), new Vector2(-90, -90), new Vector2(110, 110));
        var closeImage = StandInUi.Image(closeRect, "circle", new Vector4(0, 0, 0, 0.6f), raycastTarget: true);
        var closeButton = closeRect.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        closeButton.OnClick.Add(close);
        StandInUi.Image(StandInUi.Rect(closeRect.GameObject, "Cross", new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70)), "cross", StandInUi.White);
        // Needs the duration and all widgets above; it fills the label, which is empty until now,
        // without moving the clock.
        Advance(0f);
    }

    public bool Finished => _elapsed >= _duration;

    public void Advance(float dt)
    {
        // The cap lets the clock stop exactly on the duration, which makes Finished true and keeps
        // the fill at 1 after a long frame.
        _elapsed = MathF.Min(_duration, _elapsed + dt);
        // Rounded up so the reward is not announced early: with 5 seconds and 4.2 elapsed, 0.8
        // remains and the label says 1; 0 comes only at the end.
        int left = (int)MathF.Ceiling(_duration - _elapsed);
        _countdown.Value = left > 0 ? "Reward in " + left.ToString(CultureInfo.InvariantCulture) : "Reward earned";
        _progress.FillAmount = _elapsed / _duration;
        // The picture moves so it reads as a video.
        float t = _elapsed * 2.2f;
        // x swings within 330 of the centre and y from -60 to 100, so the 140 wide ball stays
        // inside the 980 by 620 picture.
        _ball.AnchoredPosition = new Vector2(MathF.Sin(t) * 330f, MathF.Abs(MathF.Sin(t * 1.7f)) * 160f - 60f);
        float hue = 0.5f + 0.5f * MathF.Sin(_elapsed * 0.9f);
        _picture.Color = new Vector4(0.18f + 0.25f * hue, 0.3f, 0.85f - 0.3f * hue, 1f);
    }

    public void Remove() => _root.World.Destroy(_root);
}
