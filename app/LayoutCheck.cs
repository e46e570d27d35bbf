using System.Globalization;
using System.Numerics;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.App;

/// <summary>
/// Opens every screen and panel of the game headless at phone, tablet and desktop sizes in both orientations and
/// finds what a player would see wrong: two visible controls or texts on top of each other, or one running off the
/// window. Prints one JSON line with the counts and names every fault on the error output; exit 1 on any fault.
/// </summary>
public sealed class LayoutCheck
{
    private const float FrameTime = 1f / 60f;
    /// <summary>Overlaps and overhangs up to this many pixels each way are anti-aliasing, not a fault.</summary>
    public const float Tolerance = 2f;
    /// <summary>A drawn image at least this opaque hides what lies fully under it.</summary>
    private const float OpaqueAlpha = 0.98f;
    /// <summary>The level the flow is walked on: one past the first (so the grow offer shows) with a scope fight.</summary>
    public const int FightLevel = 3;
    /// <summary>Game time allowed to reach a screen from the one before.</summary>
    private const int MaxFrames = 60 * 120;

    /// <summary>Portrait and landscape phones, a tablet-like portrait and two desktop windows.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes = [(540, 960), (720, 1280), (960, 540), (1280, 720), (1920, 1080)];

    /// <summary>The screens in the order they are opened.</summary>
    public static readonly IReadOnlyList<string> ScreenNames =
        ["start", "shop", "pause", "grow video", "run HUD", "fight", "scope", "map", "complete", "failed", "offline gift"];

    /// <summary>One visible control or text: its path under the scene, its screen rectangle, its transform and its place in the drawing order.</summary>
    public sealed record Element(string Path, ScreenRect Rect, Transform Transform, int Order);

    /// <summary>What one screen at one size got wrong.</summary>
    public sealed record Fault(string Screen, int Width, int Height, string Message);

    private readonly string _contentRoot;
    private readonly IFontMetrics _fonts;

    /// <param name="fonts">
    /// How texts are measured. The default is a little wider than the window's faces, so a text that only just fits
    /// on the screen counts as not fitting.
    /// </param>
    public LayoutCheck(string contentRoot, IFontMetrics? fonts = null)
    {
        _contentRoot = contentRoot;
        _fonts = fonts ?? new FixedFontMetrics(0.6f, 0.68f);
    }

    public int Run(TextWriter output, TextWriter errors)
    {
        var faults = new List<Fault>();
        int overlaps = 0, offscreen = 0, missing = 0;
        foreach (var (w, h) in Sizes)
        {
            foreach (var f in CheckSize(w, h))
            {
                faults.Add(f);
                errors.WriteLine($"{f.Screen} at {f.Width}x{f.Height}: {f.Message}");
                if (f.Message.StartsWith("overlap", StringComparison.Ordinal)) overlaps++;
                else if (f.Message.StartsWith("offscreen", StringComparison.Ordinal)) offscreen++;
                else missing++;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"screens\":{ScreenNames.Count},\"sizes\":{Sizes.Count},\"overlaps\":{overlaps},\"offscreen\":{offscreen}}}"));
        return overlaps > 0 || offscreen > 0 || missing > 0 ? 1 : 0;
    }

    /// <summary>Walks every screen at one window size and returns what is wrong on each.</summary>
    public IReadOnlyList<Fault> CheckSize(int width, int height)
    {
        GameBoot.RegisterComponentTypes();
        var content = ContentLoader.Load(_contentRoot);
        var faults = new List<Fault>();
        void Look(Session s, string screen)
        {
            foreach (var m in Inspect(s.World)) faults.Add(new Fault(screen, width, height, m));
        }
        void Missing(string screen, string why) => faults.Add(new Fault(screen, width, height, "not reached: " + why));

        // The level's own flow, from the start screen through the fight to the complete panel.
        using (var s = new Session(content, width, height, FightLevel, store: null))
        {
            s.Frames(100);
            Look(s, "start");

            var shop = s.World.Find("UI/Canvas/StartPanel/Shop")?.GetComponent<StoreManager>();
            if (shop == null) Missing("shop", "the scene has no shop");
            else
            {
                s.In(shop.OpenShop);
                s.Frames(30);
                Look(s, "shop");
                s.In(shop.CloseShop);
                s.Frames(2);
            }

            var pause = s.World.Singleton<PauseMenu>();
            if (pause == null) Missing("pause", "the scene has no pause menu");
            else
            {
                s.In(pause.Pause);
                s.Frames(30);
                Look(s, "pause");
                s.In(pause.Resume);
                s.Frames(2);
            }

            var ads = s.Ads;
            s.In(() => s.Ui.RewardedGrow());
            s.Frames(30);
            if (!ads.IsShowing) Missing("grow video", "the rewarded grow showed no video");
            else
            {
                Look(s, "grow video");
                s.In(ads.CloseVideo);
                s.Frames(2);
            }

            var player = new AutoPlayer(s.World, s.Backend.Script);
            bool Play(Func<bool> until)
            {
                for (int f = 0; f < MaxFrames; f++)
                {
                    if (until()) return true;
                    if (s.Ui.IsCompletePanelShown || s.Ui.levelFailed) return until();
                    player.BeforeFrame();
                    s.Host.RunFrame();
                }
                return false;
            }
            if (!Play(() => s.Ui.levelStarted)) Missing("run HUD", "the run did not start");
            else
            {
                s.Frames(0);
                Look(s, "run HUD");
            }
            if (!Play(() => s.Ui.levelCompleted && (s.Ui.m_Bullets?.Alpha ?? 0f) >= 1f)) Missing("fight", "no fight view came");
            else Look(s, "fight");
            if (!Play(() => PlayerAim.s_IsAiming)) Missing("scope", "the scope never opened");
            else Look(s, "scope");
            // The map opens over the fight after a kill; it is opened here as the kill opens it, whoever wins.
            var map = s.World.Singleton<MonsterGroupsHolder>()?.m_MonsterMap?.Transform;
            if (map is not { ChildCount: > 0 }) Missing("map", "the scene has no monster map");
            else
            {
                s.In(() => map.GetChild(0).GameObject.SetActive(true));
                // The map's opening: the marker walks to the next monster.
                s.Frames(60);
                Look(s, "map");
                s.In(() => map.GetChild(0).GameObject.SetActive(false));
            }
            if (!Play(() => s.Ui.IsCompletePanelShown)) Missing("complete", "the level was not completed");
            else
            {
                // Until the count-ups are done and the next-level button has grown in.
                s.Frames(60 * 7);
                Look(s, "complete");
            }
        }

        using (var s = new Session(content, width, height, FightLevel, store: null))
        {
            s.Frames(10);
            // A level is lost during the run, when the start screen has gone.
            s.In(() => s.Ui.LevelStart());
            s.In(() => s.Ui.LevelFail(0f));
            s.Frames(30);
            if (!s.Ui.FailPanelShown) Missing("failed", "the failed panel did not show");
            else Look(s, "failed");
        }

        // A gift claimed a day ago is ready at the next start.
        var store = new MemoryKeyValueStore();
        store.SetString(OfflineEarningsManager.c_RewardClaimDatetimeKey, OfflineEarningsManager.Format(Session.Start.AddDays(-1)));
        using (var s = new Session(content, width, height, FightLevel, store))
        {
            s.Frames(60);
            if (s.Ui.m_OfflineEarningsPopup is not { ActiveInHierarchy: true }) Missing("offline gift", "the popup did not show");
            else Look(s, "offline gift");
        }
        return faults;
    }

    /// <summary>The faults of what the world shows now: overlapping and off-screen elements.</summary>
    public List<string> Inspect(World world)
    {
        int screenW = world.Screen.Width, screenH = world.Screen.Height;
        var found = new List<string>();
        var drawn = new List<Graphic>();
        var elements = Visible(world, drawn);
        foreach (var e in elements)
        {
            var r = e.Rect;
            float left = -r.X, bottom = -r.Y, right = r.XMax - screenW, top = r.YMax - screenH;
            float worst = MathF.Max(MathF.Max(left, bottom), MathF.Max(right, top));
            if (worst > Tolerance)
                found.Add($"offscreen {e.Path} {Describe(r)} runs {worst.ToString("0", CultureInfo.InvariantCulture)} px off the {screenW}x{screenH} window");
        }
        for (int i = 0; i < elements.Count; i++)
        {
            for (int j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i];
                var b = elements[j];
                if (IsAncestor(a.Transform, b.Transform) || IsAncestor(b.Transform, a.Transform)) continue;
                float w = MathF.Min(a.Rect.XMax, b.Rect.XMax) - MathF.Max(a.Rect.X, b.Rect.X);
                float h = MathF.Min(a.Rect.YMax, b.Rect.YMax) - MathF.Max(a.Rect.Y, b.Rect.Y);
                if (!(w > Tolerance && h > Tolerance)) continue;
                // Where an opaque panel drawn between the two covers the shared part, the lower one does not show there.
                var shared = new ScreenRect(MathF.Max(a.Rect.X, b.Rect.X), MathF.Max(a.Rect.Y, b.Rect.Y), w, h);
                var (lower, upper) = a.Order < b.Order ? (a, b) : (b, a);
                if (!Covered(drawn, lower, shared, upper))
                    found.Add($"overlap {a.Path} {Describe(a.Rect)} and {b.Path} {Describe(b.Rect)}");
            }
        }
        return found;
    }

    /// <summary>
    /// The controls (buttons) and texts a player sees, in drawing order: on, not faded out, of some size, and not
    /// fully under an opaque panel drawn after them.
    /// </summary>
    public List<Element> Visible(World world, List<Graphic>? drawn = null)
    {
        drawn ??= new List<Graphic>();
        using (world.Enter()) UIDrawList.Collect(world, drawn);
        var candidates = new List<(int Index, Element Element)>();
        var layout = new TextLayout();
        for (int i = 0; i < drawn.Count; i++)
        {
            var g = drawn[i];
            if (!(g.EffectiveAlpha > 0.01f)) continue;
            ScreenRect rect;
            if (g is Text text)
            {
                if (text.Runs.Count == 0 || text.Value.Trim().Length == 0) continue;
                rect = TextBounds(text, layout);
            }
            else if (g.GetComponent<Button>() is { } button && (button.TargetGraphic ?? g) == g)
            {
                rect = g.ScreenRect;
            }
            else continue;
            if (!(rect.Width > Tolerance) || !(rect.Height > Tolerance)) continue;
            candidates.Add((i, new Element(PathOf(g.Transform), rect, g.Transform, i)));
        }
        var visible = new List<Element>();
        foreach (var (_, e) in candidates)
        {
            if (!Covered(drawn, e, e.Rect)) visible.Add(e);
        }
        return visible;
    }

    /// <summary>
    /// Whether an opaque image drawn after <paramref name="e"/> covers all of <paramref name="area"/>: not part of
    /// <paramref name="e"/>, nor of <paramref name="over"/>, the element that lies on it there (a button's own
    /// face over another button is the overlap itself, the panel the button stands on is not).
    /// </summary>
    private static bool Covered(List<Graphic> drawn, Element e, ScreenRect area, Element? over = null)
    {
        for (int k = e.Order + 1; k < drawn.Count; k++)
        {
            if (drawn[k] is not Image cover || !(cover.EffectiveAlpha >= OpaqueAlpha)) continue;
            // A control on top of another hides nothing: the two on one place are the fault.
            if (cover.GetComponent<Button>() is { } button && (button.TargetGraphic ?? cover) == cover) continue;
            if (IsAncestor(e.Transform, cover.Transform) || IsAncestor(cover.Transform, e.Transform)) continue;
            if (over != null && (cover.Transform == over.Transform || IsAncestor(over.Transform, cover.Transform))) continue;
            var c = cover.ScreenRect;
            if (c.X <= area.X && c.Y <= area.Y && c.XMax >= area.XMax && c.YMax >= area.YMax) return true;
        }
        return false;
    }

    /// <summary>Where a text's lines fall, as the window lays them out in its rectangle.</summary>
    private ScreenRect TextBounds(Text text, TextLayout layout)
    {
        float size = text.PixelFontSize;
        var rect = text.ScreenRect;
        layout.Break(text.Runs, text.Bold, size, rect.Width, _fonts);
        float blockH = layout.Height(size);
        float width = layout.Width;
        // Rectangles here run up from the bottom: the top of the block is its highest y.
        float top = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => rect.YMax,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => rect.Y + blockH,
            _ => rect.Y + (rect.Height + blockH) * 0.5f,
        };
        float x = text.Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => rect.X,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => rect.XMax - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        return new ScreenRect(x, top - blockH, width, blockH);
    }

    private static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (var x = t.Parent; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var x = t; x != null; x = x.Parent) names.Add(x.GameObject.Name);
        names.Reverse();
        return "/" + string.Join('/', names);
    }

    private static string Describe(ScreenRect r) => string.Create(CultureInfo.InvariantCulture,
        $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");

    /// <summary>One headless world on a level at a window size, with the desktop's video overlay for the grow offer.</summary>
    private sealed class Session : IDisposable
    {
        public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Unspecified);

        public Session(ContentLoader content, int width, int height, int level, IKeyValueStore? store)
        {
            Backend = new HeadlessBackend(FrameTime, width, height);
            DesktopAdMediation? ads = null;
            World = GameBoot.Create(new GameBootOptions
            {
                Content = content,
                Store = store ?? new MemoryKeyValueStore(),
                StartLevel = level,
                Seed = 1,
                Scene = "Main",
                Log = new MemoryLog(),
                Clock = new SessionClock(Start),
                Services = settings =>
                {
                    // The splash scene starts the ad SDK; the level is opened directly here.
                    ads = new DesktopAdMediation(0f, 0, settings.AdVideoSeconds);
                    ads.SetSdkKey("layout-check");
                    ads.InitializeSdk();
                    return GameServices.Fakes(settings) with { Ads = ads };
                },
            });
            Ads = ads!;
            World.Screen.Width = width;
            World.Screen.Height = height;
            Host = new GameHost(World, Backend);
            Ui = World.Singleton<UIManager>() ?? throw new InvalidOperationException("the Main scene has no UIManager");
        }

        public World World { get; }
        public HeadlessBackend Backend { get; }
        public GameHost Host { get; }
        public UIManager Ui { get; }
        public DesktopAdMediation Ads { get; }

        public void Frames(int count) => Host.RunFrames(count);

        /// <summary>Calls into the game between frames, as a button press or a key would.</summary>
        public void In(Action action)
        {
            using (World.Enter()) action();
        }

        public void Dispose()
        {
            World.Dispose();
            World.GetService<GameServices>()?.Dispose();
        }
    }
}
