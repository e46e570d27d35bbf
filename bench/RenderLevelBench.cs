/*
 * Compares the time of an engine frame with that of a hand-written Raylib loop drawing a matching
 * scene in the same window. Run opens the backend, builds the level and HUD from game objects, and
 * only then creates BareLoop, whose constructor copies meshes, glyph quads and UI rectangles out
 * of the finished world into arrays. Its Frame replays those arrays without looking at the world
 * again, so anything added or moved later would show in the engine's frames alone. Both loops are
 * warmed up and then timed alternately, and the sorted times give the medians, 99th percentiles
 * and ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RungRunner.Desktop;
using RungRunner.Engine;
using RungRunner.Tests.Support;
using EngineImage = RungRunner.Engine.Image;
using EngineMaterial = RungRunner.Engine.Material;
using EngineMesh = RungRunner.Engine.Mesh;
using EngineText = RungRunner.Engine.Text;
using Transform = RungRunner.Engine.Transform;

namespace RungRunner.Bench;

/// <summary>
/// Frame times at 540 × 960 of what a level shows at once (about 150 meshes, 40 labels, 30 UI elements) through the
/// engine's renderer, against a bare Raylib loop issuing the same draws, in one run under the same display.
/// </summary>
public sealed class RenderLevelBench : IBenchmark
{
    private const int Warmup = 240;
    private const int Measured = 400;

    public string Name => "render-level";
    public string Description => "drawing a level's worth of meshes, labels and UI vs a bare Raylib loop";

    public IReadOnlyDictionary<string, object> Run()
    {
        // Without a display the benchmark still returns a result, with the reason and the goal but
        // no figures, and leaves before a window is opened.
        if (!VirtualDisplay.Ensure(out var reason))
            return new Dictionary<string, object> { ["skipped"] = reason ?? "no display", ["goal"] = "ratio<=1.10, median_ms<12, p99_ms<16.7, alloc_bytes_per_frame==0" };

        var result = new Dictionary<string, object>();
        var world = new World(1);
        // BareLoop repeats 540 and 960 as literals for its aspect ratio and for flipping UI
        // coordinates, so a new window size has to be changed there as well.
        using var backend = new DesktopBackend(new DesktopOptions { Width = 540, Height = 960, VSync = false, Audio = false });
        world.SetService<IAudioOutput>(backend.Audio);
        world.SetService<IFontMetrics>(backend.FontMetrics);
        backend.Attach(world);
        // The HUD draws the game's own icons (gem, sound).
        RungRunner.Game.GameIcons.Register(world.Assets);
        // Frame caps and vertical sync are turned off at each level, since otherwise the times
        // would measure waiting and the ratio would drift towards 1.
        Raylib.SetTargetFPS(0);
        world.Screen.TargetFrameRate = 0;
        world.Screen.VSync = false;
        BuildLevel(world);
        var host = new GameHost(world, backend);

        // Must come after BuildLevel, because the constructor takes its snapshot of the world
        // here. Being declared after the backend it is disposed first, so its shader is released
        // while the backend is still there.
        using var bare = new BareLoop(world, backend);
        var engineTimes = new double[Measured];
        var bareTimes = new double[Measured];
        var sw = new Stopwatch();
        for (int i = 0; i < Warmup; i++)
        {
            host.RunFrame();
            bare.Frame();
        }
        long allocated = 0;
        // Interleaved, so both loops see the same load on the machine.
        for (int i = 0; i < Measured; i++)
        {
            // The allocation window closes before the bare frame starts, so the reported bytes
            // belong to the engine's frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            engineTimes[i] = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Restart();
            bare.Frame();
            bareTimes[i] = sw.Elapsed.TotalMilliseconds;
        }
        int meshDraws = backend.LastMeshDraws;
        int uiDrawn = backend.LastUiDrawn;

        Array.Sort(engineTimes);
        Array.Sort(bareTimes);
        double median = engineTimes[Measured / 2];
        // Index 396 of 400 sorted samples, which leaves three slower ones above it; the median is
        // index 200.
        double p99 = engineTimes[(int)(Measured * 0.99)];
        double bareMedian = bareTimes[Measured / 2];
        result["median_ms"] = Math.Round(median, 3);
        result["p99_ms"] = Math.Round(p99, 3);
        result["bare_median_ms"] = Math.Round(bareMedian, 3);
        result["bare_p99_ms"] = Math.Round(bareTimes[(int)(Measured * 0.99)], 3);
        result["ratio"] = Math.Round(median / bareMedian, 3);
        result["alloc_bytes_per_frame"] = allocated / Measured;
        result["mesh_draws"] = meshDraws;
        result["labels"] = world.Registry<TextLabel>().Count;
        result["ui_elements"] = uiDrawn;
        result["goal"] = "ratio<=1.10, median_ms<12, p99_ms<16.7, alloc_bytes_per_frame==0";
        return result;
    }

    /// <summary>A track with gates, figures, gems, walls and the runner, labels on them, and a level's HUD.</summary>
    private static void BuildLevel(World world)
    {
        var a = world.Assets;
        var cam = new GameObject(world, "Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 7, -8);
        cam.Transform.EulerAngles = new Vector3(28, 0, 0);
        var sun = new GameObject(world, "Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        // The level comes to 153 meshes (1 track, 32 rails, 66 figure parts, 28 posts, 22 gems, 4
        // walls) and 43 labels (11 on figures, 28 on gates, 4 on walls). The track casts no
        // shadow, as it is the ground the shadows fall on.
        Renderer(world, "Track", "plane", "#E9DCC0", new Vector3(0, 0, 25), new Vector3(0.7f, 1, 6), false);
        for (int i = 0; i < 16; i++)
        {
            Renderer(world, "RailL", "box", "#FFFFFF", new Vector3(-3.6f, 0.15f, i * 3.5f), new Vector3(0.2f, 0.3f, 3f), true);
            Renderer(world, "RailR", "box", "#FFFFFF", new Vector3(3.6f, 0.15f, i * 3.5f), new Vector3(0.2f, 0.3f, 3f), true);
        }
        Figure(world, new Vector3(0, 0, 0), "#FF9F1C", "2048");
        // Figures alternate between the two lanes from z = 6 to 46.5, and the shift gives them the
        // powers of two from 2 to 1024, so the labels range from one to four digits.
        for (int i = 0; i < 10; i++)
            Figure(world, new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0, 6 + i * 4.5f), "#3D8BFF", (2 << (i % 10)).ToString());
        for (int g = 0; g < 7; g++)
        {
            float z = 8 + g * 7f;
            // The step of 2 visits just -1 and 1, giving a left and a right gate per row, each
            // with two posts and two labels.
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * 1.6f;
                Renderer(world, "Post", "cylinder", "#FFFFFF", new Vector3(x - 1.3f, 1, z), new Vector3(0.15f, 1, 0.15f), true);
                Renderer(world, "Post", "cylinder", "#FFFFFF", new Vector3(x + 1.3f, 1, z), new Vector3(0.15f, 1, 0.15f), true);
                Label(world, new Vector3(x, 1.4f, z - 0.05f), side < 0 ? "x2" : "÷2", 0.7f, false);
                Label(world, new Vector3(x, 0.8f, z - 0.05f), side < 0 ? "▲" : "▼", 0.4f, false);
            }
        }
        for (int i = 0; i < 22; i++)
            Renderer(world, "Gem", "gem", "#2FE0F0", new Vector3((i % 3 - 1) * 1.8f, 0.6f, 4 + i * 2.2f), new Vector3(0.5f), true);
        for (int i = 0; i < 4; i++)
        {
            Renderer(world, "Wall", "box", "#8E7CFF", new Vector3(0, 1, 50 + i * 3f), new Vector3(6f, 2f, 0.4f), true);
            // The wall is 0.4 deep around z = 50, so its near face is at 49.8; the label sits 0.1
            // in front of that, towards the camera, so the wall does not hide it.
            Label(world, new Vector3(0, 1, 49.7f + i * 3f), "128", 0.9f, false);
        }

        BuildHud(world);
    }

    private static void BuildHud(World world)
    {
        var canvas = new GameObject(world, "UI");
        // The whole HUD is built inside one build scope, which ends with this block, before the
        // first frame is run.
        using (world.BeginBuild())
        {
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // The reference size is twice the 540 × 960 window in both directions, so the
            // proportions match and the scale is one half on either axis.
            canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
            var bar = UiImage(world, canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-80, 170), "#6C3CE9", null, 40);
            UiImage(world, bar, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(100, 100), "#47E5FF", "sprite:gem", 0);
            UiText(world, bar, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(300, 100), "1250", 64);
            UiText(world, bar, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(420, 100), "LEVEL <color=#FFD23F>12</color>", 60);
            UiImage(world, bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-95, 0), new Vector2(96, 96), "#FFFFFF", "sprite:sound", 0);
            // The level map: ten cells with numbers.
            for (int i = 0; i < 10; i++)
            {
                // Ten cells 80 wide at a pitch of 90 run from x = -405 to 405, which centres the
                // row and leaves gaps of 10.
                var cell = UiImage(world, canvas.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-405 + i * 90, -300), new Vector2(80, 80),
                    i < 3 ? "#2ECC71" : "#FFFFFF", "sprite:rounded-small", 16);
                UiText(world, cell, new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, (i + 1).ToString(), 40);
            }
            var play = UiImage(world, canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(560, 170), "#2ECC71", null, 64);
            UiText(world, play, new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, "TAP TO PLAY", 72);
            var slider = UiImage(world, canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(760, 56), "#00000066", null, 28);
            // The fill is a child anchored from 0 to 0.7 of the slider's width with no size of its
            // own, so it covers 70 percent of it.
            UiImage(world, slider, new Vector2(0, 0), new Vector2(0.7f, 1), Vector2.Zero, Vector2.Zero, "#FFD23F", null, 28);
            UiText(world, canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 540), new Vector2(760, 70), "DAMAGE x1.0 ► <color=#FFD23F>x1.1</color>", 46);
        }
    }

    /// <summary>
    /// Returns the new element's transform so that the caller can hang further elements under it,
    /// as the bar, cells, play button and slider do. Anchors are fractions of the parent; a null
    /// sprite leaves the image without one.
    /// </summary>
    private static Transform UiImage(World world, Transform parent, Vector2 amin, Vector2 amax, Vector2 pos, Vector2 size, string color, string? sprite, float radius)
    {
        var go = new GameObject(world, "Image");
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = amin;
        rt.AnchorMax = amax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        var img = go.AddComponent<EngineImage>();
        EngineMaterial.TryParseColor(color, out var c);
        img.Color = c;
        if (sprite != null) img.Sprite = world.Assets.Get<Sprite>(sprite);
        img.CornerRadius = radius;
        return go.Transform;
    }

    private static void UiText(World world, Transform parent, Vector2 amin, Vector2 amax, Vector2 pos, Vector2 size, string value, float fontSize)
    {
        var go = new GameObject(world, "Text");
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = amin;
        rt.AnchorMax = amax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        var t = go.AddComponent<EngineText>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Bold = true;
    }

    private static GameObject Renderer(World world, string name, string mesh, string material, Vector3 pos, Vector3 scale, bool shadow)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        // Mesh and material are looked up by a prefixed key, and the colour string itself is the
        // material's name, so renderers of one colour ask for the same key.
        r.Mesh = world.Assets.Get<EngineMesh>("mesh:" + mesh);
        r.Material = world.Assets.Get<EngineMaterial>("material:" + material);
        r.CastShadow = shadow;
        return go;
    }

    private static void Label(World world, Vector3 pos, string text, float size, bool face)
    {
        var go = new GameObject(world, "Label");
        go.Transform.Position = pos;
        var l = go.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = size;
        l.FaceCamera = face;
    }

    /// <summary>A runner of primitives: seven meshes and its number above.</summary>
    private static void Figure(World world, Vector3 at, string color, string number)
    {
        // Six renderers and one label, all placed relative to the same ground point. Only these
        // labels turn to the camera; those on gates and walls keep their own orientation.
        Renderer(world, "LegL", "capsule", "#3A4A8C", at + new Vector3(-0.14f, 0.42f, 0), new Vector3(0.2f, 0.4f, 0.2f), true);
        Renderer(world, "LegR", "capsule", "#3A4A8C", at + new Vector3(0.14f, 0.42f, 0), new Vector3(0.2f, 0.4f, 0.2f), true);
        Renderer(world, "Torso", "capsule", color, at + new Vector3(0, 1.12f, 0), new Vector3(0.46f, 0.36f, 0.32f), true);
        Renderer(world, "Head", "sphere", "#FFD6A5", at + new Vector3(0, 1.68f, 0), new Vector3(0.42f), true);
        Renderer(world, "ArmL", "capsule", color, at + new Vector3(-0.31f, 1.1f, 0), new Vector3(0.15f, 0.3f, 0.15f), true);
        Renderer(world, "ArmR", "capsule", color, at + new Vector3(0.31f, 1.1f, 0), new Vector3(0.15f, 0.3f, 0.15f), true);
        Label(world, at + new Vector3(0, 2.3f, 0), number, 0.5f, true);
    }

    /// <summary>
    /// The same picture drawn the plainest way Raylib allows: the world's meshes with their matrices and colours
    /// worked out once, the labels' glyph quads and the HUD's rectangles and glyphs replayed each frame.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)[] _meshes;
        /// <summary>
        /// Corners in drawing order: top left, bottom left, bottom right, top right. Frame pairs
        /// them with texture coordinates in that same order, with Uv as fractions of the font
        /// texture.
        /// </summary>
        private readonly (Vector3 A, Vector3 B, Vector3 C, Vector3 D, Rectangle Uv)[] _glyphs;
        private readonly (Rectangle Rect, Color Color)[] _rects;
        private readonly (int Cp, Vector2 At, float Size)[] _uiGlyphs;
        private readonly (Vector3 C, float R)[] _shadows;
        private readonly LitShader _shader;
        /// <summary>
        /// Not readonly, because Frame passes it by reference to have its colour changed for each
        /// mesh.
        /// </summary>
        private Raylib_cs.Material _material;
        private readonly Texture2D _font;
        private readonly Font _rlFont;
        private readonly Texture2D _rounded;
        private readonly Matrix4x4 _proj, _view;

        public BareLoop(World world, DesktopBackend backend)
        {
            var cam = Camera.MainOf(world)!;
            // System.Numerics matrices are laid out for row vectors and Raylib's for column
            // vectors, hence the transpose here, on the view and on each model matrix.
            _proj = Matrix4x4.Transpose(Gl.Perspective(cam.FieldOfView, 540f / 960f, cam.Near, cam.Far));
            // In row-vector order the mirror is applied after the view. It turns the engine's
            // depth direction round for drawing and with it the winding of triangles, which is why
            // Frame switches the culled face.
            _view = Matrix4x4.Transpose(cam.ViewMatrix * Gl.MirrorZ);
            _shader = new LitShader();
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            var gpu = backend.Gpu;
            // Visibility is tested once, against the engine's own view and projection without the
            // mirror. That holds because neither the camera nor the meshes move during the run.
            var frustum = new Frustum(cam.ViewMatrix * cam.ProjectionMatrix(540f / 960f));
            var meshes = new List<(Raylib_cs.Mesh, Matrix4x4, Color)>();
            var shadows = new List<(Vector3, float)>();
            foreach (var r in world.Registry<MeshRenderer>().Items)
            {
                if (!frustum.Intersects(r.Bounds)) continue;
                meshes.Add((gpu.Get(r.Mesh!), Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), Gl.ToColor(r.Material!.Color)));
                // Only meshes that passed the frustum test get a shadow. The stored number is the
                // full width of the bounds, which Frame uses as half the side of the quad.
                if (r.CastShadow) shadows.Add((r.Bounds.Center, r.Bounds.Size.X));
            }
            _meshes = meshes.ToArray();
            _shadows = shadows.ToArray();
            var face = backend.Fonts.Bold;
            _font = face.Texture;
            _rlFont = face.Font;
            var glyphs = new List<(Vector3, Vector3, Vector3, Vector3, Rectangle)>();
            foreach (var l in world.Registry<TextLabel>().Items)
            {
                // The pen starts half the text's width left of the label's origin, so a text 2
                // wide runs from -1 to 1.
                float pen = -face.Measure(l.Text, l.FontSize) * 0.5f;
                var o = l.Transform.Position;
                // A label facing the camera is laid out along the camera's axes, fixed here once;
                // the others use their own.
                var right = l.FaceCamera ? cam.Transform.Right : l.Transform.Right;
                var up = l.FaceCamera ? cam.Transform.Up : l.Transform.Up;
                for (int i = 0; i < l.Text.Length; i++)
                {
                    int gi = face.GlyphIndex(l.Text[i]);
                    var (off, qs, src) = face.Quad(gi, l.FontSize);
                    // Glyph offsets count downwards from the top of the line while label space
                    // points up, hence the subtraction. At font size 0.5, an offset of 0.1 and a
                    // height of 0.3 give a top of 0.15 and a bottom of -0.15.
                    float xa = pen + off.X, xb = xa + qs.X, ya = l.FontSize * 0.5f - off.Y, yb = ya - qs.Y;
                    // The glyph's source rectangle is in texture pixels, while rlgl expects
                    // fractions of the texture's size.
                    var uv = new Rectangle(src.X / _font.Width, src.Y / _font.Height, src.Width / _font.Width, src.Height / _font.Height);
                    // Each label's outline is eight more passes of its glyphs, as the renderer draws them.
                    for (int k = 0; k < 9; k++)
                        glyphs.Add((o + right * xa + up * ya, o + right * xa + up * yb, o + right * xb + up * yb, o + right * xb + up * ya, uv));
                    // Advanced once per letter, outside the pass loop, so the nine quads of a
                    // letter lie on the same spot and the next letter follows them. A three-letter
                    // label makes 27 quads.
                    pen += face.Advance(gi, l.FontSize);
                }
            }
            _glyphs = glyphs.ToArray();
            var graphics = new List<Graphic>();
            UIDrawList.Collect(world, graphics);
            var rects = new List<(Rectangle, Color)>();
            var uiGlyphs = new List<(int, Vector2, float)>();
            foreach (var g in graphics)
            {
                var r = g.ScreenRect;
                // Screen rectangles have y pointing up, Raylib's 2D drawing has it pointing down.
                // A rectangle whose top is at 900 therefore starts at 960 - 900 = 60.
                var rect = new Rectangle(r.X, 960 - r.YMax, r.Width, r.Height);
                if (g is EngineImage) rects.Add((rect, Gl.ToColor(g.Color)));
                else if (g is EngineText t)
                {
                    // Text starts at the rectangle's top left corner, and x carries on from run to
                    // run, so text split into several runs stays on one line.
                    float x = rect.X, size = t.PixelFontSize;
                    foreach (var run in t.Runs)
                        foreach (char ch in run.Text)
                        {
                            // Shadow and letter, as the renderer draws light text.
                            uiGlyphs.Add((ch, new Vector2(x + 1, rect.Y + 2), size));
                            uiGlyphs.Add((ch, new Vector2(x, rect.Y), size));
                            x += face.Advance(face.GlyphIndex(ch), size);
                        }
                }
            }
            _rects = rects.ToArray();
            _uiGlyphs = uiGlyphs.ToArray();
            // One texture serves both the ground shadows and all HUD rectangles in Frame.
            _rounded = gpu.Get(Sprites.Create("rounded")!.Texture);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(140, 203, 242, 255));
            // This camera is a placeholder: the call is needed to enter 3D mode with depth
            // testing, and the matrices it sets are replaced by the next two lines. They must come
            // after it, or it would overwrite them.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(_proj);
            Rlgl.SetMatrixModelView(_view);
            Rlgl.SetCullFace(0);
            _shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), new Vector3(0.85f), new Vector3(0.45f));
            _shader.SetSurface(true, Vector3.Zero);
            foreach (var (mesh, model, color) in _meshes)
            {
                Gl.SetAlbedo(ref _material, color);
                Raylib.DrawMesh(mesh, _material, model);
            }
            // Quads sent through rlgl are batched, and state such as the depth mask takes effect
            // when a batch is drawn. Flushing here keeps earlier work from being drawn under the
            // settings that follow.
            Rlgl.DrawRenderBatchActive();
            // Shadows and glyphs are blended, so they are tested against the meshes' depth but
            // write none, and overlapping quads do not cut holes in one another.
            Rlgl.DisableDepthMask();
            Rlgl.Begin(0x0007);
            Rlgl.SetTexture(_rounded.Id);
            foreach (var (c, r) in _shadows)
            {
                // Draws the batch early if four more vertices would not fit, so that a quad is
                // never split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(0, 0, 0, 100);
                // The height of 0.02 lifts the quad just above the track at y = 0; at equal height
                // the two would flicker. It spans r to each side of the centre, twice the width of
                // the mesh's bounds.
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r, 0.02f, c.Z - r);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r, 0.02f, c.Z + r);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r, 0.02f, c.Z + r);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r, 0.02f, c.Z - r);
            }
            Rlgl.End();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Begin(0x0007);
            Rlgl.SetTexture(_font.Id);
            foreach (var (a, b, c, d, uv) in _glyphs)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(uv.X, uv.Y + uv.Height); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y + uv.Height); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // The glyph quads have to be drawn before the depth mask and culling are restored, or
            // the flush would come too late and use the restored state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Puts back the face changed at the start of the frame. The setting outlasts the
            // frame, and the engine's next frame shares the same graphics context.
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            // The whole texture is stretched over each rectangle, whatever its corner radius or
            // sprite. All rectangles come first and all letters after them, so no panel can cover
            // text.
            foreach (var (rect, color) in _rects)
                Raylib.DrawTexturePro(_rounded, new Rectangle(0, 0, _rounded.Width, _rounded.Height), rect, Vector2.Zero, 0f, color);
            foreach (var (cp, at, size) in _uiGlyphs) Raylib.DrawTextCodepoint(_rlFont, cp, at, size, Color.White);
            // Draws what is still batched and swaps the buffers, so both belong to the measured
            // bare frame.
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Releases the shader, which this class created itself; the meshes, the font and the
        /// rounded texture were obtained through the backend and are left alone.
        /// </summary>
        public void Dispose() => _shader.Dispose();
    }
}
