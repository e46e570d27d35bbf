/*
 * Keeps one GPU copy per engine mesh or texture object, stored with the version it was made from.
 * A Get call returns that copy while the versions match; otherwise it frees the stale one, uploads
 * again and stores the result. The white texture made in the constructor stands in for a null or
 * unloadable texture, so several entries can share it. The constructor already uploads, so the GL
 * context must exist before it runs, and Dispose must run while that context is still alive.
 */
using System.Runtime.InteropServices;
using RungRunner.Engine;
using Raylib_cs;
using EngineMesh = RungRunner.Engine.Mesh;
using EngineTexture = RungRunner.Engine.Texture;
using RlMesh = Raylib_cs.Mesh;
using Image = Raylib_cs.Image;

namespace RungRunner.Desktop;

/// <summary>Uploads engine meshes and textures to the GPU on first use and again when their version changes.</summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (RlMesh Gpu, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public GpuCache()
    {
        var img = Raylib.GenImageColor(4, 4, Color.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public Texture2D White => _white;

    public RlMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version) return e.Gpu;
        // On a first request the lookup leaves e at its default, so VaoId is 0 and nothing is
        // freed; only an outdated copy gets here with a real id.
        if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        var gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    private static RlMesh Upload(EngineMesh m)
    {
        int n = m.Vertices.Length;
        // Indices come in threes, so 6 indices over 4 vertices make 2 triangles.
        var r = new RlMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        // Raylib frees these with its own allocator when the mesh is unloaded.
        r.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        r.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        r.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        r.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            r.Vertices[i * 3] = m.Vertices[i].X;
            r.Vertices[i * 3 + 1] = m.Vertices[i].Y;
            r.Vertices[i * 3 + 2] = m.Vertices[i].Z;
            r.Normals[i * 3] = m.Normals[i].X;
            r.Normals[i * 3 + 1] = m.Normals[i].Y;
            r.Normals[i * 3 + 2] = m.Normals[i].Z;
            // Engine uvs have v up; GL textures have row 0 at the top as uploaded.
            r.TexCoords[i * 2] = m.Uvs[i].X;
            r.TexCoords[i * 2 + 1] = 1f - m.Uvs[i].Y;
        }
        for (int i = 0; i < m.Indices.Length; i++) r.Indices[i] = m.Indices[i];
        // False asks for static buffers: a changed mesh is uploaded anew, not updated in place.
        Raylib.UploadMesh(ref r, false);
        return r;
    }

    public Texture2D Get(EngineTexture? tex)
    {
        if (tex == null) return _white;
        if (_textures.TryGetValue(tex, out var e) && e.Version == tex.Version) return e.Gpu;
        // A texture that could not be loaded stands in as the shared white one, which must stay.
        if (e.Gpu.Id != 0 && e.Gpu.Id != _white.Id) Raylib.UnloadTexture(e.Gpu);
        var gpu = Upload(tex);
        _textures[tex] = (gpu, tex.Version);
        return gpu;
    }

    private Texture2D Upload(EngineTexture t)
    {
        Texture2D gpu;
        bool mipmapped = false;
        if (t.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                // This image only borrows the pinned pixels, so it must not go to UnloadImage and
                // is valid only inside the fixed block.
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (t.Smooth)
                {
                    // Mipmaps made here and uploaded with the texture: a software GL is slow to make its first.
                    var chain = MipChain.Build(p, t.Width, t.Height, img.Format);
                    gpu = Raylib.LoadTextureFromImage(chain);
                    Raylib.UnloadImage(chain);
                    mipmapped = true;
                }
                else gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        else if (t.FilePath != null && File.Exists(t.FilePath))
        {
            gpu = Raylib.LoadTexture(t.FilePath);
            t.SetLoadedSize(gpu.Width, gpu.Height);
        }
        else
        {
            Log.Warning($"Texture '{t.Name}' has no pixels and no readable file ({t.FilePath}); drawing it white.");
            return _white;
        }
        // An id of 0 means the upload or file load failed.
        if (gpu.Id == 0) return _white;
        if (t.Smooth)
        {
            // Has to precede the filter call: it updates the mipmap count in gpu, which
            // SetTextureFilter reads to set up trilinear sampling.
            if (!mipmapped) Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) Raylib.UnloadMesh(gpu);
        // Entries holding the shared white texture are skipped, so it is freed just once, at the
        // end.
        foreach (var (gpu, _) in _textures.Values)
            if (gpu.Id != _white.Id) Raylib.UnloadTexture(gpu);
        _meshes.Clear();
        _textures.Clear();
        Raylib.UnloadTexture(_white);
    }
}
