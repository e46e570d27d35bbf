using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The root of a UI tree drawn over the 3D view. A root canvas covers the whole window; its children are laid out
/// in canvas units (scaled by a <see cref="CanvasScaler"/> on the same object, otherwise one unit per pixel).
/// Canvases with a higher <see cref="SortOrder"/> draw above, and take the pointer before, lower ones.
/// The canvas drives its own transform so that world positions of UI elements are screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    private int _screenW = -1;
    private int _screenH = -1;
    private float _scale = float.NaN;
    private int _drivenTransformVersion = -1;
    private UIFrame _frame;

    public int SortOrder { get; set; }

    /// <summary>The event system's layout pass that last walked this canvas (a canvas missing from one is walked whole).</summary>
    internal int LaidOutInPass { get; set; } = -1;

    /// <summary>Bumped whenever the canvas's size or scale changes; children compare it to see if they are current.</summary>
    internal int Stamp { get; private set; }

    /// <summary>No other canvas above it in the hierarchy: it covers the screen and is drawn on its own.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            return GetComponent<CanvasScaler>()?.ScaleFactor(screen.Width, screen.Height) ?? 1f;
        }
    }

    /// <summary>The canvas's size in canvas units (the window divided by the scale factor).</summary>
    public Vector2 Size => Frame().Size;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        // The first canvas of a world sets up pointer handling for every canvas.
        EventSystem.For(World);
    }

    protected override void OnEnable() => World.Registry<Canvas>().Add(this);
    protected override void OnDisable() => World.Registry<Canvas>().Remove(this);

    internal UIFrame Frame()
    {
        var screen = World.Screen;
        int w = screen.Width, h = screen.Height;
        float s = GetComponent<CanvasScaler>()?.ScaleFactor(w, h) ?? 1f;
        if (!(s > 0f)) s = 1f;
        if (w != _screenW || h != _screenH || s != _scale)
        {
            _screenW = w;
            _screenH = h;
            _scale = s;
            _frame = new UIFrame(new Vector2(w * 0.5f, h * 0.5f), new Vector2(s), new Vector2(w / s, h / s), new Vector2(0.5f));
            Stamp++;
            _drivenTransformVersion = -1;
        }
        DriveTransform();
        return _frame;
    }

    // World space of the UI is screen pixels: the canvas sits at the window's centre, scaled by the scale factor.
    private void DriveTransform()
    {
        var t = Transform;
        if (t.Version == _drivenTransformVersion) return;
        var centre = new Vector3(_frame.Origin, 0f);
        if (t.Parent == null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            var scale = new Vector3(_scale);
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
        else
        {
            if (Vector3.DistanceSquared(t.Position, centre) > 1e-6f) t.Position = centre;
            var ps = t.Parent.LossyScale;
            var scale = new Vector3(Div(_scale, ps.X), Div(_scale, ps.Y), Div(_scale, ps.Z));
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
        _drivenTransformVersion = t.Version;
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>The enabled root canvases of <paramref name="world"/>, in drawing order (lowest sort order first; ties in enabling order).</summary>
    public static void CollectRoots(World world, List<Canvas> into)
    {
        into.Clear();
        var items = world.Registry<Canvas>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Insertion keeps equal sort orders in enabling order and allocates nothing.
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > c.SortOrder) at--;
            into.Insert(at, c);
        }
    }
}
