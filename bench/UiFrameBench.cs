/*
 * Boots the game in a real window, forces the level-complete panel into its finished state and
 * times whole engine frames against BareLoop's frames. Run prepares in a fixed order: backend,
 * world, one first frame, panel, warm-up, and only then BareLoop, whose constructor copies what
 * the interface shows at that moment. In the measured loop each engine frame is followed by a bare
 * one, so a change in machine load reaches both series. Sorted times give the medians, and their
 * quotient is the reported ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RungRunner.App;
using RungRunner.Desktop;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Support;
using EngineImage = RungRunner.Engine.Image;
using EngineText = RungRunner.Engine.Text;

namespace RungRunner.Bench;

/// <summary>
/// Frame times at 540 × 960 of the level-complete panel of the shipped content (rows, counter, the next-level
/// button) with 30 gem icons in flight to the counter, through the whole engine frame (game logic, layout, UI
/// drawing), against a bare Raylib loop drawing the same rectangles and glyphs, in one run under the same display.
/// The 3D scene is switched off: this measures the interface only.
/// </summary>
public sealed class UiFrameBench : IBenchmark
{
    private const int Warmup = 240;
    /// <summary>
    /// Also fixes which sorted samples are reported: with 400, the median is element 200 and p99 is
    /// element 396, which leaves three slower frames above it.
    /// </summary>
    private const int Measured = 400;
    /// <summary>
    /// Icons per burst. Run waits until exactly this many coins are away, so it has to stay within
    /// coins.maxCoins or that wait would not end.
    /// </summary>
    private const int Flying = 30;

    public string Name => "ui-frame";
    public string Description => "the complete panel with 30 flying gem icons vs a bare Raylib loop drawing the same";

    public IReadOnlyDictionary<string, object> Run()
    {
        const string goal = "ratio<=1.05, alloc_bytes_per_frame==0";
        // Without a display the result still carries the goal, with the reason under "skipped" in
        // place of figures.
        if (!VirtualDisplay.Ensure(out var reason))
            return new Dictionary<string, object> { ["skipped"] = reason ?? "no display", ["goal"] = goal };

        // VSync stays off here and the frame cap is lifted below; otherwise waiting for the screen
        // would be counted as frame time.
        using var backend = new DesktopBackend(new DesktopOptions { Width = 540, Height = 960, VSync = false, Audio = false });
        var world = GameBoot.Create(new GameBootOptions
        {
            Store = new MemoryKeyValueStore(), Seed = 1, Scene = "Main", Log = new MemoryLog(), Audio = backend.Audio, Fonts = backend.FontMetrics,
        });
        backend.Attach(world);
        Raylib.SetTargetFPS(0);
        var host = new GameHost(world, backend);
        host.RunFrame();
        // Set after the first frame, so these values replace whatever start-up left there.
        world.Screen.TargetFrameRate = 0;
        world.Screen.VSync = false;
        // ToList takes a copy, so switching roots off cannot disturb the enumeration.
        foreach (var root in world.Roots.ToList())
            if (root.Name is not ("UI" or "Managers" or "SceneFader")) root.SetActive(false);
        var coins = ShowCompletePanel(world);
        var gems = world.Singleton<GemsManager>()!;

        // The coins fly 0.5 to 1 s; a new burst leaves as soon as the last one is home.
        void Keep30Flying()
        {
            // Bursts never overlap: while even one coin is out, nothing new is launched, so the
            // number in flight falls from 30 to 0 before the next burst.
            if (coins.IdleCoins < coins.maxCoins) return;
            // Starting each burst from zero keeps the count from growing over the run.
            gems.m_GemsCount = 0;
            using (world.Enter()) coins.AddGems(Flying);
        }

        for (int i = 0; i < Warmup; i++)
        {
            Keep30Flying();
            host.RunFrame();
        }
        // Warm-up can end with a burst partly landed. Going on until all 30 are out lets BareLoop
        // collect its images with the full burst in flight.
        while (coins.IdleCoins != coins.maxCoins - Flying)
        {
            Keep30Flying();
            host.RunFrame();
        }
        using var bare = new BareLoop(world, backend);
        for (int i = 0; i < 60; i++) bare.Frame();

        var engineTimes = new double[Measured];
        var bareTimes = new double[Measured];
        var sw = new Stopwatch();
        long allocated = 0;
        int flyingSeen = 0;
        for (int i = 0; i < Measured; i++)
        {
            // Launched before the clock and the byte counter are read, so the AddGems call itself
            // is in neither figure.
            Keep30Flying();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            engineTimes[i] = sw.Elapsed.TotalMilliseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += used;
            flyingSeen = Math.Max(flyingSeen, coins.maxCoins - coins.IdleCoins);
            // Timed straight after the engine frame, so the bare loop draws the image positions
            // that frame has just left.
            sw.Restart();
            bare.Frame();
            bareTimes[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(engineTimes);
        Array.Sort(bareTimes);
        double median = engineTimes[Measured / 2];
        double bareMedian = bareTimes[Measured / 2];
        return new Dictionary<string, object>
        {
            ["median_ms"] = Math.Round(median, 3),
            ["p99_ms"] = Math.Round(engineTimes[(int)(Measured * 0.99)], 3),
            ["bare_median_ms"] = Math.Round(bareMedian, 3),
            ["bare_p99_ms"] = Math.Round(bareTimes[(int)(Measured * 0.99)], 3),
            ["ratio"] = Math.Round(median / bareMedian, 3),
            ["alloc_bytes_per_frame"] = allocated / Measured,
            ["flying_icons"] = flyingSeen,
            ["ui_elements"] = backend.LastUiDrawn,
            ["goal"] = goal,
        };
    }

    /// <summary>The panel as the level end leaves it: rows counted up, the bonus row, the button grown in.</summary>
    private static GemsAnimation ShowCompletePanel(World world)
    {
        // Sets the end state directly instead of playing a level; the start menu and the gradient
        // are made transparent at the end.
        var ui = world.Singleton<UIManager>()!;
        ui.levelCompletePanel!.Alpha = 1f;
        ui.m_BackgroundPanelComplete!.Alpha = 1f;
        ui.m_MonsterBonusGemsUI!.SetActive(true);
        ui.gemsPerLevelText!.Value = "+290";
        ui.m_MonsterBonusGemsText!.Value = "+500";
        ui.nextLevelButtonTranform!.Transform.LocalScale = Vector3.One;
        using (world.Enter()) ui.ShowGemsCount(1f);
        ui.menuPanel!.Alpha = 0f;
        ui.m_BackgroundPanelStart!.Alpha = 0f;
        ui.m_GradientImage!.Alpha = 0f;
        return world.Find("UI/Canvas/CompletePanel/GemsRow")!.GetComponent<GemsAnimation>()!;
    }

    /// <summary>
    /// The same picture the plainest way Raylib allows: every image as one textured rectangle at its current place,
    /// every text's glyphs (shadow and letter) replayed from a list made once.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Textures are looked up once, but the images are live objects: Frame reads their place,
        /// colour and active state anew, which is how the flying icons move here too.
        /// </summary>
        private readonly (EngineImage Image, Texture2D Texture)[] _images;
        /// <summary>
        /// Positions are fixed at construction, so a text that changes later keeps its old glyphs
        /// here.
        /// </summary>
        private readonly (int Cp, Vector2 At, float Size)[] _glyphs;
        private readonly Font _font;
        private readonly int _height;

        public BareLoop(World world, DesktopBackend backend)
        {
            _height = backend.Height;
            var face = backend.Fonts.Bold;
            _font = face.Font;
            var graphics = new List<Graphic>();
            UIDrawList.Collect(world, graphics);
            var images = new List<(EngineImage, Texture2D)>();
            var glyphs = new List<(int, Vector2, float)>();
            foreach (var g in graphics)
            {
                // An image without a sprite is left out.
                if (g is EngineImage img && img.Sprite != null) images.Add((img, backend.Gpu.Get(img.Sprite.Texture)));
                else if (g is EngineText t)
                {
                    var r = g.ScreenRect;
                    // ScreenRect counts y upwards and Raylib downwards, so the top edge is
                    // flipped: with height 960 and YMax 900, y is 60.
                    float x = r.X, y = _height - r.YMax, size = t.PixelFontSize;
                    foreach (var run in t.Runs)
                        foreach (char ch in run.Text)
                        {
                            // The shadow goes in first, one pixel right and two down, so the
                            // letter is drawn over it.
                            glyphs.Add((ch, new Vector2(x + 1, y + 2), size));
                            glyphs.Add((ch, new Vector2(x, y), size));
                            // Runs continue on one line from the rectangle's left edge, since x
                            // carries over from run to run.
                            x += face.Advance(face.GlyphIndex(ch), size);
                        }
                }
            }
            _images = images.ToArray();
            _glyphs = glyphs.ToArray();
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 31, 51, 255));
            foreach (var (img, tex) in _images)
            {
                if (!img.GameObject.ActiveInHierarchy) continue;
                var r = img.ScreenRect;
                var dest = new Rectangle(r.X, _height - r.YMax, r.Width, r.Height);
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, Gl.ToColor(img.Color));
            }
            // Text comes after all images, whatever their order in the collected list, and shadows
            // are drawn white like the letters.
            foreach (var (cp, at, size) in _glyphs) Raylib.DrawTextCodepoint(_font, cp, at, size, Color.White);
            // Submits the batched drawing and swaps the buffers, so that cost is part of the bare
            // time.
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Nothing to release: the font and textures come from the backend, which Run disposes
        /// after this object.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
