/*
 * Renders one frame of the world in fixed passes, handing quads to QuadBatch and meshes straight
 * to raylib. Draw stores the camera's position and axes in fields, sets matrices and light, then
 * has Collect refill the per-frame lists that the passes read. Sprites, labels and blended meshes
 * are sorted only within their own list; between lists the pass order decides. Quads are queued,
 * so the batch is flushed before depth or culling state changes, or they would be drawn under the
 * wrong state. WarmUp goes through similar states with dummy geometry and needs no world.
 */
using System.Numerics;
using RungRunner.Engine;
using Raylib_cs;
using EngineMaterial = RungRunner.Engine.Material;
using RlMaterial = Raylib_cs.Material;
using Transform = RungRunner.Engine.Transform;

namespace RungRunner.Desktop;

/// <summary>
/// Draws the 3D world through the main camera: opaque meshes (Lambert + ambient), blob shadows, transparent meshes
/// back to front, sprites, 3D labels (depth-tested, so objects in front hide them) and particles, culling everything
/// outside the view. All maths stays left-handed; only the view matrix mirrors Z for OpenGL.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Values for Rlgl.SetCullFace, following rlgl's numbering of the two faces.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>Height of the ground that blob shadows lie on.</summary>
    private const float GroundY = 0f;
    private static readonly Vector4 s_defaultAmbient = new(0.45f, 0.48f, 0.55f, 1f);

    /// <summary>
    /// Comparing b to a gives descending order, so squared distances 4 and 25 sort as 25, 4.
    /// Squaring keeps the order and saves the root.
    /// </summary>
    private static readonly Comparison<Sorted> s_backToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly GpuCache _gpu;
    private readonly FontSet _fonts;
    private readonly LitShader _shader;
    private readonly Texture2D _soft;
    private readonly Texture2D _dot;
    /// <summary>
    /// One material is shared by all mesh draws and overwritten before each. It can't be readonly,
    /// because Gl.SetAlbedo takes it by ref.
    /// </summary>
    private RlMaterial _material;
    /// <summary>
    /// The lists live as long as the renderer and are cleared and refilled by Collect, so their
    /// capacity is reused from frame to frame.
    /// </summary>
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<Sorted> _blended = new();
    private readonly List<MeshRenderer> _shadowCasters = new();
    private readonly List<Sorted> _labels = new();
    private readonly List<Sorted> _sprites = new();
    /// <summary>
    /// Set in Draw before Collect, which measures sort distances from the position. Right and up
    /// are also the axes of camera-facing labels and of particles.
    /// </summary>
    private Vector3 _camPos, _camRight, _camUp, _camForward;

    public SceneRenderer(GpuCache gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        // If the lit shader is not valid, the material keeps raylib's default shader.
        if (_shader.Valid) _material.Shader = _shader.Shader;
        _soft = gpu.Get(Sprites.Create("soft")!.Texture);
        _dot = gpu.Get(Sprites.Create("circle")!.Texture);
    }

    /// <summary>Mesh draw calls in the last frame (after culling).</summary>
    public int MeshDraws { get; private set; }

    private struct Sorted
    {
        /// <summary>
        /// The list tells the type to cast back to: MeshRenderer in _blended, TextLabel in _labels,
        /// SpriteRenderer in _sprites.
        /// </summary>
        public object Item;
        public float Distance;
    }

    public void Draw(World world, int width, int height)
    {
        MeshDraws = 0;
        var camera = Camera.MainOf(world);
        // Leaves before any render state is touched, with MeshDraws already at 0. A zero height
        // would also break the aspect ratio below.
        if (camera == null || width <= 0 || height <= 0) return;
        float aspect = (float)width / height;
        var view = camera.ViewMatrix;
        // Culling uses the engine's own view and projection, without the Z mirror, so the frustum
        // can be tested against world-space bounds and positions.
        var frustum = new Frustum(view * camera.ProjectionMatrix(aspect));
        var camRot = camera.Transform.Rotation;
        _camPos = camera.Transform.Position;
        _camRight = Vector3.Transform(Vector3.UnitX, camRot);
        _camUp = Vector3.Transform(Vector3.UnitY, camRot);
        _camForward = Vector3.Transform(Vector3.UnitZ, camRot);

        // BeginMode3D only sets up the 3D state; the matrices are ours.
        var rlCam = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCam);
        // Both matrices must be set after BeginMode3D, which loads its own and would overwrite
        // them.
        Rlgl.SetMatrixProjection(Gl.ToRaylib(Gl.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far)));
        // The view is applied first, then the mirror: a point 5 units ahead of the camera has z =
        // +5 in view space and becomes -5, where OpenGL looks.
        Rlgl.SetMatrixModelView(Gl.ToRaylib(view * Gl.MirrorZ));
        // The mirror turns the meshes' winding around: cull the other side.
        Rlgl.SetCullFace(CullFront);

        var light = Light.MainOf(world);
        // Without a main light, a fixed slanting direction, a 0.75 grey and the default ambient
        // keep the scene lit.
        var lightDir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var lightCol = light != null ? new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity : new Vector3(0.75f);
        var amb = light?.Ambient ?? s_defaultAmbient;
        _shader.SetLight(lightDir, lightCol, new Vector3(amb.X, amb.Y, amb.Z));

        // Needs _camPos from above for the sort distances, and must come before every pass below.
        Collect(world, frustum);
        // Opaque meshes go first with depth writes on, so the later passes are hidden wherever
        // something solid stands in front.
        for (int i = 0; i < _opaque.Count; i++) DrawMesh(_opaque[i]);
        DrawShadows();

        Rlgl.DrawRenderBatchActive();
        // Transparent things still test depth but don't write it, so they can't cut holes in each
        // other. This has to follow DrawShadows, which turns depth writes back on when it ends.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blended.Count; i++) DrawMesh((MeshRenderer)_blended[i].Item);
        // Off only after the blended meshes, which still need culling. Sprites and fixed labels
        // can be seen from behind or be mirrored by a negative scale.
        Rlgl.DisableBackfaceCulling();
        DrawSprites();
        DrawLabels();
        DrawParticles(world, frustum);
        // Draws the quads still queued before depth writes and culling come back on for whatever
        // is drawn next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws once with each shader, texture kind and blending the scene uses (see <see cref="DesktopBackend"/>'s
    /// warm-up): a lit and an unlit box, white and smooth-textured, the shadows' and labels' quads, and additive particles.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        var box = _gpu.Get(s_warmBox);
        var rlCam = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(rlCam);
        // Only the height is guarded here, against division by zero in a window with no rows.
        Rlgl.SetMatrixProjection(Gl.ToRaylib(Gl.Perspective(60f, (float)width / Math.Max(1, height), 0.3f, 100f)));
        // CreateLookAt is right-handed and already looks down -Z, so no mirror is applied here.
        Rlgl.SetMatrixModelView(Gl.ToRaylib(Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.UnitY)));
        Rlgl.SetCullFace(CullFront);
        _shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), new Vector3(0.75f), new Vector3(0.45f, 0.48f, 0.55f));
        // Two textures times lit and unlit make four box draws. They bypass DrawMesh, so MeshDraws
        // doesn't count them.
        foreach (var tex in new[] { _gpu.White, _soft })
        {
            foreach (bool lit in new[] { true, false })
            {
                _material.Maps[0].Texture = tex;
                Gl.SetAlbedo(ref _material, Color.White);
                _shader.SetSurface(lit, Vector3.Zero);
                Raylib.DrawMesh(box, _material, Matrix4x4.Identity);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var id in new[] { _soft.Id, _dot.Id, _gpu.White.Id, _fonts.Bold.Texture.Id })
        {
            QuadBatch.Begin(id);
            QuadBatch.Quad(Color.White, new Vector3(-1f, 1f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), 0f, 0f, 1f, 1f);
            QuadBatch.End();
            // Flushing inside the loop makes the GPU really draw with each texture before the next
            // one is bound.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Additive);
        QuadBatch.Begin(_soft.Id);
        QuadBatch.Quad(Color.White, new Vector3(-1f, 1f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), 0f, 0f, 1f, 1f);
        QuadBatch.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private static readonly Engine.Mesh s_warmBox = Meshes.Box();

    private void Collect(World world, in Frustum frustum)
    {
        _opaque.Clear();
        _blended.Clear();
        _shadowCasters.Clear();
        var renderers = world.Registry<MeshRenderer>().Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Material == null || !r.IsActiveAndEnabled) continue;
            var b = r.Bounds;
            // Added before the frustum test, because the disc on the ground can be in view while
            // its caster is above the view.
            if (r.CastShadow) _shadowCasters.Add(r);
            if (!frustum.Intersects(b)) continue;
            // Sorted by the centre of the bounds, not the pivot, which may lie at a mesh's edge.
            if (r.Material.IsBlended) _blended.Add(new Sorted { Item = r, Distance = Vector3.DistanceSquared(b.Center, _camPos) });
            else _opaque.Add(r);
        }
        _blended.Sort(s_backToFront);

        _labels.Clear();
        var labels = world.Registry<TextLabel>().Items;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
            var p = l.Transform.Position;
            // A generous margin of one font size per character: size 0.5, five characters and
            // scale 2 give 5 units, so a label isn't dropped while part of it shows.
            if (!frustum.Contains(p, l.FontSize * MathF.Max(1f, l.Text.Length) * Scale(l.Transform))) continue;
            _labels.Add(new Sorted { Item = l, Distance = Vector3.DistanceSquared(p, _camPos) });
        }
        _labels.Sort(s_backToFront);

        _sprites.Clear();
        var sprites = world.Registry<SpriteRenderer>().Items;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsActiveAndEnabled || s.Sprite == null) continue;
            var p = s.Transform.Position;
            // The longer side exceeds the half diagonal, so the corners are covered: a 2 by 1
            // sprite reaches about 1.12 from its centre and gets a margin of 2.
            if (!frustum.Contains(p, MathF.Max(s.Size.X, s.Size.Y) * Scale(s.Transform))) continue;
            _sprites.Add(new Sorted { Item = s, Distance = Vector3.DistanceSquared(p, _camPos) });
        }
        _sprites.Sort(s_backToFront);
    }

    /// <summary>
    /// The largest axis by absolute value, so culling margins hold for uneven and mirrored scales:
    /// (-3, 1, 2) gives 3.
    /// </summary>
    private static float Scale(Transform t)
    {
        var s = t.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    private void DrawMesh(MeshRenderer r)
    {
        // Collect lets through only renderers with both a mesh and a material, which is what makes
        // the null-forgiving marks here hold.
        var m = r.Material!;
        var gpuMesh = _gpu.Get(r.Mesh!);
        var tex = _gpu.Get(m.MainTexture);
        _material.Maps[0].Texture = tex;
        Gl.SetAlbedo(ref _material, Gl.ToColor(m.Color));
        _shader.SetSurface(m.Lit, new Vector3(m.Emission.X, m.Emission.Y, m.Emission.Z));
        Raylib.DrawMesh(gpuMesh, _material, Gl.ToRaylib(r.Transform.LocalToWorldMatrix));
        MeshDraws++;
    }

    /// <summary>A soft dark disc on the ground under each caster, fainter and wider the higher it is.</summary>
    private void DrawShadows()
    {
        if (_shadowCasters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // The discs share one height, so writing depth would make overlapping ones fight. The
        // small lift in y keeps them clear of the ground itself.
        Rlgl.DisableDepthMask();
        QuadBatch.Begin(_soft.Id);
        float y = GroundY + 0.02f;
        for (int i = 0; i < _shadowCasters.Count; i++)
        {
            var b = _shadowCasters[i].Bounds;
            var min = b.Min;
            var size = b.Size;
            // The ground and other flat or huge things cast nothing; neither does anything below the ground.
            if (size.Y < 0.05f || size.X > 6f || size.Z > 6f || min.Y < GroundY - 0.05f) continue;
            float height = min.Y - GroundY;
            // Full strength on the ground, half at height 3 (alpha 60 of 120), gone from 6 up. The
            // clamp also covers a base slightly below the ground.
            float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
            if (fade <= 0f) continue;
            // Half-widths, as the quad spans centre plus and minus them: on the ground the disc is
            // 1.5 times the caster's width, at height 3 about 1.98 times.
            float rx = size.X * (0.75f + height * 0.08f);
            float rz = size.Z * (0.75f + height * 0.08f);
            var c = b.Center;
            // Culling is still on during this pass, so the corner order matters here, unlike for
            // sprites, labels and particles.
            QuadBatch.Quad(new Color((byte)0, (byte)0, (byte)0, (byte)(120 * fade)),
                new Vector3(c.X - rx, y, c.Z - rz), new Vector3(c.X - rx, y, c.Z + rz),
                new Vector3(c.X + rx, y, c.Z + rz), new Vector3(c.X + rx, y, c.Z - rz), 0f, 0f, 1f, 1f);
        }
        QuadBatch.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites()
    {
        for (int i = 0; i < _sprites.Count; i++)
        {
            var s = (SpriteRenderer)_sprites[i].Item;
            var sprite = s.Sprite!;
            var tex = _gpu.Get(sprite.Texture);
            var m = s.Transform.LocalToWorldMatrix;
            // TransformNormal ignores translation but keeps rotation and scale, so these are
            // half-extents in world space.
            var right = Vector3.TransformNormal(Vector3.UnitX, m) * (s.Size.X * 0.5f);
            var up = Vector3.TransformNormal(Vector3.UnitY, m) * (s.Size.Y * 0.5f);
            var c = Vector3.Transform(Vector3.Zero, m);
            // At least 1, so an empty texture can't cause a division by zero.
            float tw = Math.Max(1, tex.Width), th = Math.Max(1, tex.Height);
            var sr = Gl.SourceRect(sprite, tex);
            float u0 = sr.X / tw, u1 = (sr.X + sr.Width) / tw;
            float v0 = sr.Y / th, v1 = (sr.Y + sr.Height) / th;
            var col = Gl.ToColor(s.Color);
            QuadBatch.Begin(tex.Id);
            // Corners run top-left, bottom-left, bottom-right, top-right. v0 belongs to the top
            // edge because the source rectangle counts rows from the top.
            QuadBatch.Quad(col, c - right + up, c - right - up, c + right - up, c + right + up, u0, v0, u1, v1);
            QuadBatch.End();
        }
    }

    private void DrawLabels()
    {
        if (_labels.Count == 0) return;
        var face = _fonts.Bold;
        // Every label uses the bold face, so one batch with one texture holds them all, still in
        // back-to-front order.
        QuadBatch.Begin(face.Texture.Id);
        for (int i = 0; i < _labels.Count; i++) DrawLabel((TextLabel)_labels[i].Item, face);
        QuadBatch.End();
    }

    private void DrawLabel(TextLabel label, FontFace face)
    {
        var t = label.Transform;
        var scale = t.LossyScale;
        float size = label.FontSize * MathF.Abs(scale.Y);
        Vector3 right, up;
        if (label.FaceCamera)
        {
            right = _camRight;
            up = _camUp;
        }
        else
        {
            // A negative X scale mirrors the text. Zero counts as positive, since MathF.Sign(0)
            // would wipe out the axis.
            right = t.Right * MathF.Sign(scale.X == 0 ? 1 : scale.X);
            up = t.Up;
        }
        // The size already contains the Y scale, so widths need only the ratio: scale (3, 2) with
        // font size 0.5 gives size 1 and widthScale 1.5. Camera-facing labels follow the Y scale
        // alone.
        float widthScale = label.FaceCamera ? 1f : MathF.Abs(scale.X) / MathF.Max(1e-6f, MathF.Abs(scale.Y));
        var text = label.Text.AsSpan();
        int lines = 1;
        foreach (var ch in text)
            if (ch == '\n') lines++;
        float lineHeight = size;
        // The block of lines is centred on the object's position.
        float top = lines * lineHeight * 0.5f;
        var origin = t.Position;
        var fill = Gl.ToColor(label.Color);
        // Multiplying by the label's own alpha makes the outline fade together with the fill.
        var outline = Gl.ToColor(label.OutlineColor * new Vector4(1, 1, 1, label.Color.W));
        float o = label.Outline * size;
        int lineStart = 0;
        for (int line = 0; line < lines; line++)
        {
            // The index is relative to lineStart, and negative on the last line, which then takes
            // the rest of the text.
            int end = text[lineStart..].IndexOf('\n');
            var lineText = end < 0 ? text[lineStart..] : text.Slice(lineStart, end);
            float width = face.Measure(lineText, size) * widthScale;
            float x0 = label.Alignment switch
            {
                LabelAlignment.Left => 0f,
                LabelAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            float yTop = top - line * lineHeight;
            if (o > 0f && label.OutlineColor.W > 0f)
            {
                // Eight copies shifted in 45-degree steps form the outline. They are queued before
                // the fill, which therefore covers their middle.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var shift = right * (MathF.Cos(a) * o) + up * (MathF.Sin(a) * o);
                    EmitLine(face, lineText, origin + shift, right, up, x0, yTop, size, widthScale, outline);
                }
            }
            EmitLine(face, lineText, origin, right, up, x0, yTop, size, widthScale, fill);
            // Steps over the newline: in "ab\ncd" the lines start at 0 and 3. After the last line
            // this passes the end, but the loop stops there.
            lineStart += lineText.Length + 1;
        }
    }

    private static void EmitLine(FontFace face, ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 up, float x0, float yTop,
        float size, float widthScale, Color color)
    {
        float tw = face.Texture.Width, th = face.Texture.Height;
        float pen = x0;
        for (int i = 0; i < text.Length; i++)
        {
            // Takes the index by ref, so a character stored as two chars can be consumed in one
            // step.
            int cp = FontFace.NextCodepoint(text, ref i);
            int gi = face.GlyphIndex(cp);
            if (cp != ' ')
            {
                var (off, qs, src) = face.Quad(gi, size);
                float xa = pen + off.X * widthScale, xb = xa + qs.X * widthScale;
                // Glyph offsets count down from the line's top while up is positive here: yTop 1,
                // offset 0.2 and height 0.6 span 0.8 down to 0.2.
                float ya = yTop - off.Y, yb = ya - qs.Y;
                float u0 = src.X / tw, u1 = (src.X + src.Width) / tw, v0 = src.Y / th, v1 = (src.Y + src.Height) / th;
                QuadBatch.Quad(color, origin + right * xa + up * ya, origin + right * xa + up * yb,
                    origin + right * xb + up * yb, origin + right * xb + up * ya, u0, v0, u1, v1);
            }
            // Spaces advance too. The advance has the same widthScale as the measured width, so
            // alignment stays right.
            pen += face.Advance(gi, size) * widthScale;
        }
    }

    private void DrawParticles(World world, in Frustum frustum)
    {
        var systems = world.Registry<ParticleSystem>().Items;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.AliveCount == 0 || !ps.IsActiveAndEnabled) continue;
            bool additive = ps.Blend == ParticleBlend.Additive;
            // Changing the blend mode makes rlgl flush its batch, so quads queued by the previous
            // system keep their own blending.
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            bool square = ps.Shape == ParticleShape.Square;
            QuadBatch.Begin(square ? _gpu.White.Id : additive ? _soft.Id : _dot.Id);
            var particles = ps.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float size = ps.SizeOf(p) * 0.5f;
                // The whole particle buffer is walked, so entries without a positive size are
                // dropped here, before any colour or corner work.
                if (size <= 0f || !frustum.Contains(p.Position, size)) continue;
                var col = Gl.ToColor(ps.ColorOf(p));
                Vector3 r, u;
                if (square)
                {
                    // Confetti tumbles: spin in the view plane and squash with the flip.
                    float c = MathF.Cos(p.Rotation), sn = MathF.Sin(p.Rotation);
                    // Ranges from 0.2 to 1, so a piece never thins to nothing. The factor 1.7
                    // keeps the flip out of step with the spin.
                    float flip = MathF.Abs(MathF.Cos(p.Rotation * 1.7f)) * 0.8f + 0.2f;
                    r = (_camRight * c + _camUp * sn) * size;
                    u = (-_camRight * sn + _camUp * c) * size * flip;
                }
                else
                {
                    r = _camRight * size;
                    u = _camUp * size;
                }
                QuadBatch.Quad(col, p.Position - r + u, p.Position - r - u, p.Position + r - u, p.Position + r + u, 0f, 0f, 1f, 1f);
            }
            QuadBatch.End();
        }
        // Resets blending even when the last system was additive.
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        // Releases the shader made in the constructor; the GPU cache and fonts were passed in and
        // are left alone.
        _shader.Dispose();
    }
}
