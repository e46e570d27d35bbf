using System.Numerics;

namespace RungRunner.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent, and the parent/child links.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values, computed on first use after a change here or above (Touch clears them down the subtree), by
    // the same arithmetic as an uncached read, so a cached value is bit for bit the one it stands for.
    private Matrix4x4 _worldMatrix;
    private Matrix4x4 _worldToLocal;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private CachedWorld _cached;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change here or above; lets the physics adapter and renderer skip unmoved objects.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(value, _localPosition)) return;
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(q, _localRotation)) return;
            _localRotation = q;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale)) return;
            _localScale = value;
            Touch();
        }
    }

    /// <summary>
    /// Only the quaternion is stored, so angles read back may differ from those written while
    /// meaning the same rotation: 730 degrees about an axis cannot be told from 10.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((_cached & CachedWorld.Position) == 0)
            {
                _worldPosition = Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
                _cached |= CachedWorld.Position;
            }
            return _worldPosition;
        }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if ((_cached & CachedWorld.Rotation) == 0)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _cached |= CachedWorld.Rotation;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring skew (exact for the uniform or axis-aligned scales the game uses).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            if ((_cached & CachedWorld.Scale) == 0)
            {
                _worldScale = _parent.LossyScale * _localScale;
                _cached |= CachedWorld.Scale;
            }
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// System.Numerics uses row vectors, so the left factor applies first: scale, then turn, then
    /// move. In another order the offset itself would be scaled or turned.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((_cached & CachedWorld.Matrix) == 0)
            {
                _worldMatrix = _parent == null ? LocalMatrix : LocalMatrix * _parent.LocalToWorldMatrix;
                _cached |= CachedWorld.Matrix;
            }
            return _worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if ((_cached & CachedWorld.Inverse) == 0)
            {
                Matrix4x4.Invert(LocalToWorldMatrix, out _worldToLocal);
                _cached |= CachedWorld.Inverse;
            }
            return _worldToLocal;
        }
    }

    /// <summary>
    /// Points take scale, rotation and translation; the two direction methods take rotation only,
    /// so they keep a vector's length.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves along the object's own axes (the default) or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler degrees about the object's own axes (the default) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // A factor on the right turns before the existing rotation, hence about the object's own
        // axes; on the left it turns after it, hence about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>
    /// The axis may have any length but zero, which has no direction to normalize.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // Within about 1e-6 units of the target there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        _cached = CachedWorld.None;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        // Already marked, the object may not have marked its new parents: they lead the layout to it.
        _parent?.MarkLayoutDirty();
        GameObject.OnParentChanged();
    }

    // A write of the very same bits changes nothing, so it neither bumps the version nor walks the children.
    // Bits, not ==: -0 and 0 (or two NaNs) are different values to store.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>
    /// Gives the local scale that restores a world scale: world 3 under a parent of 2 gives 1.5.
    /// Under a parent scale of 0 no value can, so the world value is used as it is.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // An empty path gives this transform. Each level takes the first child that matches and
        // never goes back: if two children are named A and only the second holds B, "A/B" gives
        // null.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// True for the object itself as well, as the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    /// <summary>
    /// Only the order in the parent's list changes, not the pose, so Version stays and no listener
    /// is told.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>The path from the root, e.g. "/UI/Canvas/LevelText".</summary>
    public string Path => _parent == null ? "/" + GameObject.Name : _parent.Path + "/" + GameObject.Name;

    /// <summary>Told of every change here or above (the physics adapter watches its static colliders this way).</summary>
    internal ITransformListener? ChangeListener { get; set; }

    /// <summary>
    /// Set by a change here or above and on the way up to the root; the UI layout visits only marked parts and
    /// clears them. Outside a canvas it stays set, so a moving 3D object pays one check per change.
    /// </summary>
    internal bool LayoutDirty { get; set; } = true;

    internal void MarkLayoutDirty()
    {
        for (var t = this; t != null && !t.LayoutDirty; t = t._parent) t.LayoutDirty = true;
    }

    private void Touch()
    {
        Version++;
        _cached = CachedWorld.None;
        MarkLayoutDirty();
        ChangeListener?.TransformChanged(this);
        foreach (var c in _children) c.Touch();
    }

    /// <summary>
    /// Changes the list only; the child's own Parent link stays readable after its destruction.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}

[Flags]
internal enum CachedWorld : byte
{
    None = 0,
    Matrix = 1,
    Position = 2,
    Rotation = 4,
    Scale = 8,
    Inverse = 16,
}

public enum Space
{
    Self,
    World,
}
