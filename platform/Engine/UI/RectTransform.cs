using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The rectangle of a UI element: anchors in the parent's rectangle (0…1 on each axis), a pivot in its own
/// rectangle, the pivot's offset from the anchors and the size beyond the anchors' span, all in canvas units.
/// Parents' rectangles nest; the object's <see cref="Transform.LocalScale"/> (x, y) scales the element and its
/// children about its pivot. Rotation is not applied to UI rectangles.
/// <para>
/// The transform's local position is kept in step with the anchored position: moving the transform (a tween, a
/// re-parent that keeps the world position) moves the anchored position, and a change of anchors, pivot, size or
/// of the parent's rectangle moves the transform. UI world positions are screen pixels.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_half = new(0.5f);

    private Vector2 _anchorMin = s_half;
    private Vector2 _anchorMax = s_half;
    private Vector2 _pivot = s_half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position this rectangle last wrote or saw: anything else there was put by transform code.
    private Vector2 _syncedLocal;
    private int _version;

    // What the cached layout below was worked out from.
    private object? _cachedParent;
    private int _cachedParentStamp;
    private int _cachedVersion = -1;
    private int _cachedTransformVersion = -1;
    private RectTransform? _parentRect;
    private Vector2 _size;
    private UIFrame _frame;

    /// <summary>Bumped whenever the layout of this element changes; children compare it to see if they are current.</summary>
    internal int Stamp { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Resolve();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the anchors' span; with both anchors at one point, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Both anchors at once (a point when equal, a stretch otherwise).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Resolve();
        _anchorMin = min;
        _anchorMax = max;
        _version++;
        Transform.MarkLayoutDirty();
        Resolve();
    }

    /// <summary>The unscaled size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve();
            return _size;
        }
    }

    /// <summary>The final rectangle in screen pixels from the bottom-left, after every parent's and its own scale.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Resolve();
            var size = _size * _frame.Scale;
            var min = _frame.Origin - _frame.Pivot * size;
            float x = min.X, y = min.Y, w = size.X, h = size.Y;
            // A negative scale mirrors the element; its rectangle is the same area.
            if (w < 0f) { x += w; w = -w; }
            if (h < 0f) { y += h; h = -h; }
            return new ScreenRect(x, y, w, h);
        }
    }

    /// <summary>The final rectangle in canvas units from the canvas's bottom-left (pixels when not under a canvas).</summary>
    public ScreenRect Rect
    {
        get
        {
            var r = ScreenRect;
            float s = RootCanvas?.ScaleFactor ?? 1f;
            return new ScreenRect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
        }
    }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            Resolve();
            return _frame.Origin;
        }
    }

    /// <summary>Pixels per canvas unit on each axis at this element (canvas scale times every local scale).</summary>
    public Vector2 PixelScale
    {
        get
        {
            Resolve();
            return _frame.Scale;
        }
    }

    /// <summary>The topmost canvas above (or on) this element, or null when it is not under one.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        // Take in any move of the transform under the old layout, then lay out anew.
        Resolve();
        field = value;
        _version++;
        Transform.MarkLayoutDirty();
        Resolve();
    }

    // A rectangle that comes or goes changes its own layout and its children's parent.
    internal override void Attached() => MarkWithChildren();

    internal override void AfterDestroy() => MarkWithChildren();

    private void MarkWithChildren()
    {
        Transform.MarkLayoutDirty();
        MarkChildren(Transform);
    }

    // A new layout here, wherever it was made (a setter, a getter, the frame's pass), is a new parent rectangle
    // for the children: the next pass visits them.
    private static void MarkChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).MarkLayoutDirty();
    }

    /// <summary>Brings the cached layout and the transform's local position up to date with everything above.</summary>
    internal void Resolve() => Resolve(parentCurrent: false);

    /// <summary>As <see cref="Resolve()"/>; with <paramref name="parentCurrent"/> the caller has just resolved the parent (a top-down pass).</summary>
    internal void Resolve(bool parentCurrent)
    {
        var t = Transform;
        var ownCanvas = GetComponent<Canvas>();
        if (ownCanvas != null && ownCanvas.IsRoot)
        {
            var cf = ownCanvas.Frame();
            if (_cachedParent != ownCanvas || _cachedParentStamp != ownCanvas.Stamp || _cachedTransformVersion != t.Version)
            {
                _size = cf.Size;
                _frame = cf;
                _syncedLocal = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
                _cachedParent = ownCanvas;
                _cachedParentStamp = ownCanvas.Stamp;
                _cachedTransformVersion = t.Version;
                _cachedVersion = _version;
                Stamp++;
                MarkChildren(t);
            }
            return;
        }

        ParentFrame(t, parentCurrent, out var pf, out var parentKey, out int parentStamp);
        if (parentKey == _cachedParent && parentStamp == _cachedParentStamp && _version == _cachedVersion
            && t.Version == _cachedTransformVersion)
            return;

        var reference = pf.Size * (Vector2.Lerp(_anchorMin, _anchorMax, _pivot) - pf.Pivot);
        var lp = t.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != _syncedLocal)
        {
            _anchoredPosition = local - reference;
        }
        else
        {
            var wanted = reference + _anchoredPosition;
            if (wanted != local)
            {
                t.LocalPosition = new Vector3(wanted, lp.Z);
                local = wanted;
            }
        }
        _syncedLocal = local;
        _size = pf.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var ls = t.LocalScale;
        _frame = new UIFrame(pf.Origin + pf.Scale * local, pf.Scale * new Vector2(ls.X, ls.Y), _size, _pivot);
        _cachedParent = parentKey;
        _cachedParentStamp = parentStamp;
        _cachedVersion = _version;
        _cachedTransformVersion = t.Version;
        Stamp++;
        MarkChildren(t);
    }

    private void ParentFrame(Transform t, bool parentCurrent, out UIFrame frame, out object? key, out int stamp)
    {
        var p = t.Parent;
        if (p == null)
        {
            // Not under anything: laid out in the window, in pixels.
            var screen = World.Screen;
            frame = new UIFrame(Vector2.Zero, Vector2.One, new Vector2(screen.Width, screen.Height), Vector2.Zero);
            key = screen;
            stamp = (screen.Width & 0xFFFF) | (screen.Height << 16);
            return;
        }
        var prt = _parentRect;
        if (prt == null || prt.IsDestroyed || prt.GameObject.Transform != p)
            prt = _parentRect = p.GameObject.GetComponent<RectTransform>();
        if (prt != null)
        {
            if (!parentCurrent) prt.Resolve();
            frame = prt._frame;
            key = prt;
            stamp = prt.Stamp;
            return;
        }
        var canvas = p.GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            frame = canvas.Frame();
            key = canvas;
            stamp = canvas.Stamp;
            return;
        }
        // A plain object in between: a point at its world position (its moves reach us through our own version).
        var pos = p.Position;
        var scale = p.LossyScale;
        frame = new UIFrame(new Vector2(pos.X, pos.Y), new Vector2(scale.X, scale.Y), Vector2.Zero, Vector2.Zero);
        key = p;
        stamp = 0;
    }
}
