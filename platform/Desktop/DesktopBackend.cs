using RungRunner.Engine;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// The Raylib window: frame timing with vsync and the frame-rate target, mouse and touch input, drawing the world
/// (3D scene, then the UI on top), audio, F11 full screen and F12 screenshots.
/// </summary>
public sealed class DesktopBackend : IHostBackend, IDisposable
{
    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    private readonly FontSet _fonts;
    private readonly Task<RaylibAudioOutput> _audio;
    private readonly WindowPlacement? _saved;
    private GpuCache _gpu = null!;
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private bool _opened;
    private readonly List<string> _pendingShots = new();
    private readonly List<KeyboardKey> _pressedKeys = new();
    private World? _attached;
    private World? _lastDrawn;
    private bool _inFrame;
    private bool _firstFrame = true;
    private int _appliedFps = -1;
    private bool _appliedVSync;
    private bool _f11, _f12, _f3;
    private bool _statsShown;
    private bool _closeRequested;
    private string _statsText = "";
    private int _statsTextAge;
    private bool _disposed;

    /// <summary>Opens the window at once (<see cref="Prepare"/> and <see cref="Open"/> in one).</summary>
    public DesktopBackend(DesktopOptions options)
        : this(options, open: true)
    {
    }

    private DesktopBackend(DesktopOptions options, bool open)
    {
        _options = options;
        // Raylib does not survive a failed start-up without a display: say so before trying.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("No display to open a window on (DISPLAY is not set); use --headless or run under a display such as Xvfb.");
        _saved = options.RememberPlacement && options.ProfileDirectory != null && !options.Fullscreen
            ? WindowPlacement.Load(options.ProfileDirectory, w => Log.Warning(w))
            : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The faces are found and rasterised, and the audio device opened (it needs no GL), on other threads while
        // the window opens and the world boots; the faces are uploaded when first drawn with.
        _fonts = FontSet.Begin();
        _audio = Task.Run(() => new RaylibAudioOutput(options.Audio));
        if (!open) return;
        try
        {
            Open();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Everything a world is built with (<see cref="Input"/>, <see cref="Audio"/>, <see cref="FontMetrics"/>), with
    /// the window not open yet: a world may boot on another thread while <see cref="Open"/> opens it.
    /// </summary>
    public static DesktopBackend Prepare(DesktopOptions options) => new(options, open: false);

    /// <summary>Opens the window, on the thread that draws from now on.</summary>
    public void Open()
    {
        if (_opened) throw new InvalidOperationException("The window is open already.");
        var options = _options;
        // The probe's connection stays open until the window has its own (see DisplayProbe.Open).
        var probe = IntPtr.Zero;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && DisplayProbe.Open(display, out probe) == false)
            throw new WindowUnavailableException($"Cannot open the display {display}; use --headless or run under a display such as Xvfb.");
        try
        {
            var flags = ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
            if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            int width = _saved?.Width ?? options.Width, height = _saved?.Height ?? options.Height;
            Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), options.Title);
        }
        finally
        {
            DisplayProbe.Close(probe);
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("Could not open a window (is a display available? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ").");
        _opened = true;
        _fonts.WindowOpened();
        _appliedVSync = options.VSync;
        // Escape must not quit the game, and F12 is ours.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(200, 200);
        if (options.IconFile is { } iconFile && File.Exists(iconFile)) SetIcon(iconFile);
        if (_saved != null) Place(_saved);
        if (options.Fullscreen) ToggleFullscreen();
        _gpu = new GpuCache();
        _scene = new SceneRenderer(_gpu, _fonts);
        _ui = new UiRenderer(_gpu, _fonts);
        RefreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        ApplyFrameRate(FrameRate.TargetFor(RefreshRate));
        WarmUpDrawing();
    }

    /// <summary>
    /// A software GL (Mesa's, on a machine without a GPU driver) compiles a variant of a shader for each new mix of
    /// texture sampling and blending it is drawn with, on that first draw; the faces are uploaded on first use. Both
    /// are done now, while the world boots, instead of in the first frame: each mix the first frame draws with is
    /// drawn once into the corner pixel, which the first frame clears.
    /// </summary>
    private void WarmUpDrawing()
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        try
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            DrawSky(new System.Numerics.Vector4(0.1f, 0.1f, 0.12f, 1f), System.Numerics.Vector4.One, 0.5f, w, h);
            Rlgl.DrawRenderBatchActive();
            _scene.WarmUp(w, h);
            _ui.WarmUp();
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.DisableScissorTest();
        }
    }

    public IInputSource Input => _input;
    /// <summary>The audio output; waits for its device to have opened (or failed to).</summary>
    public RaylibAudioOutput Audio => _audio.GetAwaiter().GetResult();
    /// <summary>True once any event poll has seen a close request; it stays true.</summary>
    public bool CloseRequested => _closeRequested;
    public float RefreshRate { get; private set; }
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>Mesh draw calls of the last frame, after culling.</summary>
    public int LastMeshDraws => _scene.MeshDraws;
    /// <summary>UI graphics drawn in the last frame.</summary>
    public int LastUiDrawn => _ui.Drawn;
    /// <summary>The run's frame statistics: F3 shows them over the game, and the draw calls are reported into them.</summary>
    public FrameStats? Stats { get; set; }
    /// <summary>Whether the F3 statistics overlay is showing.</summary>
    public bool StatsShown { get => _statsShown; set => _statsShown = value; }
    internal GpuCache Gpu => _gpu;
    internal FontSet Fonts => _fonts;
    /// <summary>Texts are measured and broken into lines with the faces they are drawn in: a world's font metrics.</summary>
    public IFontMetrics FontMetrics => _fonts;

    /// <summary>
    /// Wires a world to this window: the engine's meshes, materials and shapes in its asset store (the game's own
    /// icons and sounds it registers itself). Done on the first frame if not called before. The world must have been
    /// built with this window's <see cref="Audio"/> and <see cref="FontMetrics"/>, so its first scene already sounds
    /// and measures its texts as the window will.
    /// </summary>
    public void Attach(World world)
    {
        if (_attached == world) return;
        if (!ReferenceEquals(world.TryGetService<IAudioOutput>(), Audio) || !ReferenceEquals(world.TryGetService<IFontMetrics>(), _fonts))
            throw new InvalidOperationException("The world was built without this window's audio output and font metrics; hand them to it before its first scene loads.");
        _attached = world;
        RenderAssets.Register(world.Assets);
    }

    /// <summary>The window's icon from a PNG; a file that does not load leaves the system's icon.</summary>
    private static void SetIcon(string file)
    {
        var image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0) return;
        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Puts the window where it was left, made to fit the monitor its top-left corner is on (a monitor may have been
    /// swapped for a smaller one), or centred on the current monitor when that corner is on none of them now.
    /// </summary>
    private static void Place(WindowPlacement saved)
    {
        int monitor = Raylib.GetCurrentMonitor();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            if (saved.X >= corner.X && saved.Y >= corner.Y && saved.X < corner.X + Raylib.GetMonitorWidth(i) && saved.Y < corner.Y + Raylib.GetMonitorHeight(i))
            {
                monitor = i;
                break;
            }
        }
        var at = Raylib.GetMonitorPosition(monitor);
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        // No monitor to measure (a display server that reports none): keep Raylib's own placement.
        if (width <= 0 || height <= 0) return;
        var fit = saved.FitTo((int)at.X, (int)at.Y, width, height);
        if (fit.Width != saved.Width || fit.Height != saved.Height) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    /// <summary>The window's size and position now (null in full screen, which is not a placement to keep).</summary>
    public WindowPlacement? CurrentPlacement()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return null;
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    public float NextFrameTime()
    {
        if (_firstFrame) return 1f / 60f;
        return _options.FixedFrameTime ?? Raylib.GetFrameTime();
    }

    public void UpdateScreen(ScreenState screen)
    {
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        screen.RefreshRate = RefreshRate;
        screen.SafeAreaOverride = null;
        screen.HasFocus = Raylib.IsWindowFocused();
        if (_firstFrame) screen.TargetFrameRate = FrameRate.TargetFor(RefreshRate);
        if (screen.TargetFrameRate != _appliedFps) ApplyFrameRate(screen.TargetFrameRate);
        if (screen.VSync != _appliedVSync)
        {
            _appliedVSync = screen.VSync;
            if (screen.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private void ApplyFrameRate(int fps)
    {
        _appliedFps = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    public void Draw(World world)
    {
        Attach(world);
        _lastDrawn = world;
        Raylib.BeginDrawing();
        _inFrame = true;
        Render(world);
    }

    private void Render(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var cam = Camera.MainOf(world);
        Raylib.ClearBackground(Gl.ToColor(cam?.ClearColor ?? new System.Numerics.Vector4(0.1f, 0.1f, 0.12f, 1f)));
        if (cam?.HorizonColor is { } horizon) DrawSky(cam.ClearColor, horizon, Math.Clamp(cam.HorizonHeight, 0f, 1f), w, h);
        _scene.Draw(world, w, h);
        _ui.Draw(world, w, h);
        if (Stats != null)
        {
            Stats.DrawCalls = _scene.MeshDraws + _ui.Drawn;
            if (_statsShown) DrawStats(Stats);
        }
    }

    /// <summary>The F3 overlay: frame rate, frame time percentiles of the last frames, draw calls, allocation.</summary>
    private void DrawStats(FrameStats stats)
    {
        // The text is made a few times a second, so the overlay itself hardly allocates.
        if (_statsTextAge-- <= 0 || _statsText.Length == 0)
        {
            _statsTextAge = 15;
            _statsText = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{stats.RecentFps:0} fps\np50 {stats.RecentPercentile(0.5):0.0} ms  p99 {stats.RecentPercentile(0.99):0.0} ms  max {stats.MaxMs:0.0} ms\n{stats.DrawCalls} draw calls\n{stats.LastFrameAllocatedBytes} B allocated  {stats.GcCollections} GCs");
        }
        Raylib.DrawRectangle(8, 8, 330, 92, new Color(0, 0, 0, 170));
        Raylib.DrawText(_statsText, 16, 16, 18, Color.RayWhite);
    }

    /// <summary>A vertical fade from the top colour to the horizon colour, which fills the view below it.</summary>
    private static void DrawSky(System.Numerics.Vector4 top, System.Numerics.Vector4 horizon, float at, int w, int h)
    {
        int y = (int)(h * at);
        Raylib.DrawRectangleGradientV(0, 0, w, y, Gl.ToColor(top), Gl.ToColor(horizon));
        Raylib.DrawRectangle(0, y, w, h - y, Gl.ToColor(horizon));
    }

    public void EndFrame(World world)
    {
        if (!_inFrame) return;
        Rlgl.DrawRenderBatchActive();
        // Two polls before presenting: edges reach our input now, and Raylib's own F12 capture sees no fresh press.
        PollAll();
        PollAll();
        try
        {
            if (_f12)
            {
                _f12 = false;
                var auto = AutoScreenshotPath();
                try
                {
                    Capture(auto);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A key press must not end the game.
                    Log.Warning($"Could not save the screenshot '{auto}': {e.Message}");
                }
            }
            foreach (var path in _pendingShots) Capture(path);
        }
        finally
        {
            // A shot that cannot be written must not leave the frame open or be retried every frame.
            _pendingShots.Clear();
            EndDrawing();
            _inFrame = false;
            _firstFrame = false;
        }
        if (_f11)
        {
            _f11 = false;
            ToggleFullscreen();
        }
        if (_f3)
        {
            _f3 = false;
            _statsShown = !_statsShown;
        }
    }

    private void PollAll()
    {
        Raylib.PollInputEvents();
        AfterPoll();
    }

    /// <summary>EndDrawing polls the events again, after presenting.</summary>
    private void EndDrawing()
    {
        Raylib.EndDrawing();
        AfterPoll();
    }

    /// <summary>Takes what an event poll saw before the next one overwrites it.</summary>
    private void AfterPoll()
    {
        NoteCloseRequest();
        // Raylib's pressed state compares the keys at the end of this poll with the last one's, so a quick tap
        // (down and up within one poll) shows only in its queue of pressed keys.
        _pressedKeys.Clear();
        for (int key; (key = Raylib.GetKeyPressed()) != 0;) _pressedKeys.Add((KeyboardKey)key);
        _input.Poll(_pressedKeys);
        PollKeys();
    }

    /// <summary>
    /// Raylib's flag holds only what the latest event poll saw: each poll overwrites it and clears GLFW's own. With
    /// several polls a frame, a request seen by one of the earlier ones would be gone by the time the loop looks,
    /// so it is kept here.
    /// </summary>
    private void NoteCloseRequest()
    {
        if (Raylib.WindowShouldClose()) _closeRequested = true;
    }

    private void PollKeys()
    {
        if (_pressedKeys.Contains(KeyboardKey.F11)) _f11 = true;
        if (_pressedKeys.Contains(KeyboardKey.F12)) _f12 = true;
        if (_pressedKeys.Contains(KeyboardKey.F3)) _f3 = true;
    }

    /// <summary>Borderless full screen at the monitor's size (Raylib's exclusive mode misreports the size).</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(Math.Max(64, width), Math.Max(64, height));

    /// <summary>
    /// Saves what the window shows as a PNG and returns the full path. During a frame it is the frame being drawn;
    /// between frames, the last frame is drawn again and saved.
    /// </summary>
    public string SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (_inFrame)
        {
            _pendingShots.Add(full);
            return full;
        }
        if (_lastDrawn == null) throw new InvalidOperationException("Nothing has been drawn yet to save.");
        using (_lastDrawn.Enter())
        {
            Raylib.BeginDrawing();
            try
            {
                Render(_lastDrawn);
                Rlgl.DrawRenderBatchActive();
                Capture(full);
            }
            finally
            {
                EndDrawing();
            }
        }
        return full;
    }

    /// <summary>The pixels of the last frame (drawn again between frames), for tests and tools.</summary>
    public unsafe ScreenPixels CapturePixels()
    {
        if (_lastDrawn == null) throw new InvalidOperationException("Nothing has been drawn yet to capture.");
        using (_lastDrawn.Enter())
        {
            if (!_inFrame)
            {
                Raylib.BeginDrawing();
                Render(_lastDrawn);
            }
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            try
            {
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[img.Width * img.Height * 4];
                new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
                return new ScreenPixels(img.Width, img.Height, bytes);
            }
            finally
            {
                Raylib.UnloadImage(img);
                if (!_inFrame) EndDrawing();
            }
        }
    }

    private static void Capture(string full)
    {
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full)) throw new IOException($"Could not write the screenshot '{full}'.");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private string AutoScreenshotPath()
    {
        var root = _options.ProfileDirectory ?? Directory.GetCurrentDirectory();
        return Path.Combine(root, "screenshots", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_opened && _options.RememberPlacement && _options.ProfileDirectory != null)
            CurrentPlacement()?.Save(_options.ProfileDirectory, w => Log.Warning(w));
        Audio.Dispose();
        if (_opened)
        {
            _scene.Dispose();
            _fonts.Dispose();
            _gpu.Dispose();
            Raylib.CloseWindow();
        }
        else
        {
            _fonts.Dispose();
        }
    }
}
