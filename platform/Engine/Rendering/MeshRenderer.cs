namespace RungRunner.Engine;

/// <summary>Draws a mesh with a shared material at its object's transform.</summary>
public class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Bounds _worldBounds;
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; _boundsVersion = -1; }
    }

    /// <summary>The shared material; setting it swaps what every draw of this renderer uses.</summary>
    public Material? Material { get; set; }

    /// <summary>A soft round shadow on the ground under the object.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>The world-space box around the mesh, kept current as the object moves.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (_mesh == null) return new Bounds(t.Position, default);
            if (_boundsVersion != t.Version || _boundsMesh != _mesh || _boundsMeshVersion != _mesh.Version)
            {
                _worldBounds = _mesh.Bounds.Transformed(t.LocalToWorldMatrix);
                _boundsVersion = t.Version;
                _boundsMesh = _mesh;
                _boundsMeshVersion = _mesh.Version;
            }
            return _worldBounds;
        }
    }

    protected override void OnEnable() => World.Registry<MeshRenderer>().Add(this);
    protected override void OnDisable() => World.Registry<MeshRenderer>().Remove(this);
}
