/*
 * Checks how the Showroom scene's interface is drawn by sampling captured pixels at places worked
 * out from each element's ScreenRect. Those rects count y from the bottom and captures count rows
 * from the top, so the tests flip y before sampling. Count leaves out its right and bottom ends: x
 * to x + 1 is a single pixel, and x - 1 to x + 2 is three.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Desktop;

[Collection(WindowCollection.Name)]
public class ShowroomUiWindowTests
{
    // The top bar's own colour, #6C3CE9.
    private static bool Purple(byte r, byte g, byte b) => Math.Abs(r - 0x6C) < 14 && Math.Abs(g - 0x3C) < 14 && Math.Abs(b - 0xE9) < 14;

    /// <summary>
    /// Gives a capture position 0.7 of the radius in from the left and top edges. That is 0.3 of
    /// the radius from the arc's centre on both axes, about 0.42 in a straight line, so it lies
    /// within the rounding. With X 10, YMax 950, radius 20 and a height of 960 the result is (24,
    /// 24).
    /// </summary>
    private static (int X, int Y) InsideTopLeftCorner(ScreenRect r, int screenH, float radius)
    {
        // Inside the rounded corner: half a radius in from both edges.
        int x = (int)(r.X + radius * 0.7f);
        int y = screenH - (int)(r.YMax - radius * 0.7f);
        return (x, y);
    }

    [WindowFact]
    public void The_top_bar_is_drawn_in_its_colour_into_its_corner_and_the_corner_itself_stays_round()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            s.Host.RunFrames(3);
            var bar = s.World.Find("UI/TopBar")!.GetComponent<Image>()!;
            var rect = bar.ScreenRect;
            float radius = bar.ScreenCornerRadius;
            var px = s.Backend.CapturePixels();
            var (x, y) = InsideTopLeftCorner(rect, px.Height, radius);
            // The full 3 by 3 block must match, so the fill has to reach into the corner without
            // gaps.
            Assert.Equal(9, px.Count(x - 1, y - 1, x + 2, y + 2, Purple));
            // The very corner pixel lies outside the rounding.
            int cx = (int)rect.X + 1, cy = px.Height - (int)rect.YMax + 1;
            Assert.Equal(0, px.Count(cx, cy, cx + 1, cy + 1, Purple));
        });
    }

    [WindowFact]
    public void Turning_the_window_to_landscape_keeps_every_ui_element_inside_it()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            s.Host.RunFrames(2);
            s.Backend.SetWindowSize(960, 540);
            // The resize takes effect some frames later. The result of the wait is not looked at
            // here; the two size checks below fail if the window did not turn.
            s.Host.RunUntil(() => s.World.Screen.Width == 960 && s.World.Screen.Height == 540, 60);
            s.Host.RunFrames(2);
            Assert.Equal(960, s.World.Screen.Width);
            Assert.Equal(540, s.World.Screen.Height);

            var graphics = new List<Graphic>();
            UIDrawList.Collect(s.World, graphics);
            // Without this an empty list would let the loop below pass with nothing checked.
            Assert.NotEmpty(graphics);
            foreach (var g in graphics)
            {
                var r = g.ScreenRect;
                // Half a pixel of slack on each side allows for rounding in the layout.
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= 960.5f && r.YMax <= 540.5f, $"{g.Transform.Path} at {r} leaves the window");
            }

            var bar = s.World.Find("UI/TopBar")!.GetComponent<Image>()!;
            var px = s.Backend.CapturePixels();
            Assert.Equal(960, px.Width);
            var (x, y) = InsideTopLeftCorner(bar.ScreenRect, px.Height, bar.ScreenCornerRadius);
            // The bar's rect is read again after the turn, so this also shows that the drawing
            // followed the new layout.
            Assert.Equal(9, px.Count(x - 1, y - 1, x + 2, y + 2, Purple));
        });
    }

    private static bool Pink(byte r, byte g, byte b) => r > 200 && g < 130 && b > 100 && b < 180;
    private static bool Gold(byte r, byte g, byte b) => r > 220 && g > 180 && b < 110;

    [WindowFact]
    public void A_radial_fill_covers_its_share_clockwise_from_the_bottom_and_rich_text_takes_its_colour()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            s.Host.RunFrames(3);
            var px = s.Backend.CapturePixels();
            var fill = s.World.Find("UI/Timer/Fill")!.GetComponent<Image>()!;
            var r = fill.ScreenRect;
            float cx = r.X + r.Width / 2f, cy = px.Height - (r.Y + r.Height / 2f);
            // The samples lie at 0.3 of the width from the centre, which is 60 % of the way to the
            // edge.
            float rad = r.Width * 0.3f;
            // 65 % clockwise from the bottom reaches past the top: the left is filled, the lower right is not.
            (int, int) At(float degrees) => ((int)(cx + MathF.Cos(degrees * MathF.PI / 180f) * rad), (int)(cy - MathF.Sin(degrees * MathF.PI / 180f) * rad));
            // At takes degrees counter-clockwise from the right and subtracts the sine because
            // rows grow downward. The fill starts at -90° and sweeps 65 % of 360°, or 234°,
            // clockwise, ending at 36°. The point at 180° is 90° into the sweep and 80° is 190°
            // in, so both are filled; -45° would need 315° and stays empty.
            var (lx, ly) = At(180f);
            var (tx, ty) = At(80f);
            var (ex, ey) = At(-45f);
            Assert.Equal(1, px.Count(lx, ly, lx + 1, ly + 1, Pink));
            Assert.Equal(1, px.Count(tx, ty, tx + 1, ty + 1, Pink));
            Assert.Equal(0, px.Count(ex, ey, ex + 1, ey + 1, Pink));

            // "LEVEL <color=#FFD23F>12</color>": the number is gold, the word is not.
            var level = s.World.Find("UI/TopBar/Level")!.GetComponent<Text>()!.ScreenRect;
            int top = px.Height - (int)level.YMax, bottom = px.Height - (int)level.Y;
            int mid = (int)(level.X + level.Width / 2f);
            int goldRight = px.Count(mid, top, (int)level.XMax, bottom, Gold);
            // Stops 20 px short of the middle, so the edge of the gold number is not counted as
            // part of the word.
            int goldLeft = px.Count((int)level.X, top, mid - 20, bottom, Gold);
            Assert.True(goldRight > 50, $"{goldRight} gold pixels in the number");
            Assert.Equal(0, goldLeft);
        });
    }

    [WindowFact]
    public void A_sprite_of_an_image_file_is_drawn_whole_once_the_file_is_loaded()
    {
        WindowProcess.Run(this, () =>
        {
            var file = Path.Combine(Path.GetTempPath(), "rr-sprite-" + Guid.NewGuid().ToString("N") + ".png");
            try
            {
                using var s = WindowSession.Open("Showroom");
                // An orange 32 × 16 picture written by Raylib itself, then used as a file texture.
                var img = Raylib_cs.Raylib.GenImageColor(32, 16, new Raylib_cs.Color(255, 128, 0, 255));
                Assert.True(Raylib_cs.Raylib.ExportImage(img, file));
                // Frees the picture in memory; the texture below takes its pixels from the file.
                Raylib_cs.Raylib.UnloadImage(img);
                // The sprite gets an empty rect, and the whole picture is expected on screen all
                // the same.
                var sprite = new Sprite("file", Texture.FromFile("file", file), new ScreenRect(0, 0, 0, 0));
                var go = new GameObject(s.World, "FromFile");
                go.Transform.SetParent(s.World.Find("UI")!.Transform, false);
                var rt = go.AddComponent<RectTransform>();
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = new Vector2(200, 100);
                go.AddComponent<Image>().Sprite = sprite;
                s.Host.RunFrames(2);
                var r = go.GetComponent<Image>()!.ScreenRect;
                var px = s.Backend.CapturePixels();
                int x = (int)(r.X + r.Width / 2), y = px.Height - (int)(r.Y + r.Height / 2);
                // Samples the middle of the image; green may lie between 111 and 149 around the
                // 128 that was written.
                Assert.Equal(1, px.Count(x, y, x + 1, y + 1, (rr, g, b) => rr > 240 && g > 110 && g < 150 && b < 20));
                Assert.Equal(32, sprite.Texture.Width);
            }
            finally
            {
                // The session is declared inside the try block, so it is disposed before the file
                // is deleted.
                File.Delete(file);
            }
        });
    }
}
