using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// The UI's per-frame work, one per world (set up by the first canvas): it brings every UI rectangle up to date
/// and handles the primary pointer for buttons. The world runs it after the fixed steps and before any Start or
/// Update of the frame, so a click's calls run before the game's Update and game code sees current rectangles.
/// A press picks the button under the pointer (the topmost element hit, or the nearest button above it); the
/// release clicks it when the pointer is over the same button and the button is still interactable. The keys reach
/// only what the pointer could: a button under a panel's backdrop cannot be focused or pressed with Enter, and
/// Escape closes the topmost open panel first.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _walkCanvases = new();
    private readonly List<RaycastResult> _results = new();
    private readonly List<Button> _pressable = new();
    private Selectable? _pressed;
    private Button? _focused;

    private EventSystem(World world) => _world = world;

    /// <summary>The world's event system, set up when first asked for.</summary>
    public static EventSystem For(World world)
    {
        if (world.UISystem is EventSystem e) return e;
        e = new EventSystem(world);
        world.UISystem = e;
        return e;
    }

    public static EventSystem Current => For(World.Current);

    /// <summary>The control the pointer went down on, until it is released.</summary>
    public Selectable? PressedSelectable => _pressed is { IsDestroyed: false } p ? p : null;

    /// <summary>The latest press of the primary pointer went down on a UI element (so it was not meant for the game).</summary>
    public bool PressBeganOverUI { get; private set; }

    /// <summary>UI elements under a point of the current world's screen, topmost first (see <see cref="UIRaycaster"/>).</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint) => UIRaycaster.RaycastAll(World.Current, screenPoint);

    public static bool IsPointerOverUI(Vector2 screenPoint) => UIRaycaster.IsPointerOverUI(World.Current, screenPoint);

    /// <summary>Whether the current world's pointer is over a UI element.</summary>
    public static bool IsPointerOverUI() => UIRaycaster.IsPointerOverUI(World.Current, World.Current.Input.PointerPosition);

    void IFrameSystem.Run(World world) => Run();

    /// <summary>
    /// The button Enter or Space presses when the screen has several; Tab moves it along. A button that cannot
    /// be pressed now (hidden, locked, gone, covered) is not focused.
    /// </summary>
    public Button? Focused
    {
        get => _focused is { IsDestroyed: false } f && IsPressableNow(f) && IsReachable(f) ? f : null;
        set => _focused = value;
    }

    /// <summary>
    /// The buttons a player could press now: active, interactable, visible, taking input, with an area, and not
    /// covered at their middle by something else (a panel's backdrop).
    /// </summary>
    public IReadOnlyList<Button> PressableButtons()
    {
        _pressable.Clear();
        Canvas.CollectRoots(_world, _canvases);
        for (int i = 0; i < _canvases.Count; i++) CollectPressable(_canvases[i].Transform, _pressable);
        // The raycasts below walk the canvases again, so the covered ones are taken out after the walk.
        for (int i = _pressable.Count - 1; i >= 0; i--)
            if (!IsReachable(_pressable[i])) _pressable.RemoveAt(i);
        return _pressable;
    }

    /// <summary>A press at the button's middle would go to the button.</summary>
    private bool IsReachable(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect == null) return false;
        var r = rect.ScreenRect;
        return ReferenceEquals(SelectableAt(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f)), b);
    }

    /// <summary>Offers Escape to the panels, topmost first; true when one of them closed.</summary>
    private bool CancelTopmost()
    {
        Canvas.CollectRoots(_world, _canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
            if (Cancel(_canvases[i].Transform)) return true;
        return false;
    }

    // Later siblings and children lie over earlier ones and their parent: the walk goes back to front reversed.
    private static bool Cancel(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        // A switched-off canvas shows nothing, so nothing in it is open.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { Enabled: false }) return false;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            if (Cancel(t.GetChild(i))) return true;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is ICancelHandler handler and Component { IsActiveAndEnabled: true } && handler.OnCancel()) return true;
        return false;
    }

    private static void CollectPressable(Transform t, List<Button> into)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGroup { Enabled: true } g && (g.Alpha <= 0f || !g.BlocksRaycasts || !g.Interactable)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button b && IsPressableNow(b)) into.Add(b);
        for (int i = 0; i < t.ChildCount; i++) CollectPressable(t.GetChild(i), into);
    }

    private static bool IsPressableNow(Button b)
    {
        if (!b.IsInteractable()) return false;
        var rect = b.GetComponent<RectTransform>();
        if (rect == null) return false;
        var r = rect.ScreenRect;
        return r.Width >= 1f && r.Height >= 1f && UIGroup.AlphaOf(b.Transform) > 0f;
    }

    /// <summary>Enter or Space: clicks the focused button, or the only one the screen offers.</summary>
    private void Submit()
    {
        var target = Focused;
        if (target == null)
        {
            var all = PressableButtons();
            if (all.Count == 1) target = all[0];
        }
        target?.Click();
    }

    private void MoveFocus()
    {
        var all = PressableButtons();
        if (all.Count == 0)
        {
            _focused = null;
            return;
        }
        int at = _focused == null ? -1 : IndexOf(all, _focused);
        _focused = all[(at + 1) % all.Count];
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], b)) return i;
        return -1;
    }

    internal void Run()
    {
        UpdateLayout();
        var input = _world.Input;
        if (input.KeysPressed != Keys.None)
        {
            if (input.GetKeyDown(Keys.Escape) && CancelTopmost()) input.UseKeys(Keys.Escape);
            if (input.GetKeyDown(Keys.Tab)) MoveFocus();
            if (input.GetKeyDown(Keys.Submit)) Submit();
        }
        if (input.PrimaryPressed)
        {
            if (_pressed != null) _pressed.IsPressed = false;
            var target = SelectableAt(input.PointerPosition);
            PressBeganOverUI = _results.Count > 0;
            _pressed = target != null && target.IsInteractable() ? target : null;
            if (_pressed != null) _pressed.IsPressed = true;
        }
        if (input.PrimaryReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is { IsDestroyed: false })
            {
                pressed.IsPressed = false;
                if (SelectableAt(input.PointerPosition) == pressed && pressed.IsInteractable()) pressed.PointerClick();
            }
        }
    }

    /// <summary>The control that takes a press at <paramref name="screenPoint"/>: the one on or above the topmost element hit.</summary>
    public Selectable? SelectableAt(Vector2 screenPoint)
    {
        Raycast(screenPoint, _results, firstOnly: true);
        if (_results.Count == 0) return null;
        for (var t = _results[0].GameObject.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>
    /// Brings every rectangle under the enabled root canvases up to date (parents first), active or not. Only the
    /// parts that changed are visited: those a transform change or a rectangle's own change marked, and the
    /// children of a rectangle laid out anew. A canvas that was not laid out in the last pass is walked whole.
    /// </summary>
    public void UpdateLayout()
    {
        Canvas.CollectRoots(_world, _walkCanvases);
        int pass = ++_layoutPass;
        for (int i = 0; i < _walkCanvases.Count; i++)
        {
            var canvas = _walkCanvases[i];
            bool whole = canvas.LaidOutInPass != pass - 1;
            canvas.LaidOutInPass = pass;
            // The canvas follows the screen: its own rectangle is checked every pass, which is one per canvas.
            Layout(canvas.Transform, force: true, parentCurrent: false, whole);
        }
    }

    private int _layoutPass;

    private static void Layout(Transform t, bool force, bool parentCurrent, bool childrenForced = false)
    {
        if (!force && !t.LayoutDirty) return;
        // A rectangle that lays out anew marks its children, so they are visited below.
        var rect = t.GameObject.GetComponent<RectTransform>();
        rect?.Resolve(parentCurrent);
        for (int i = 0; i < t.ChildCount; i++) Layout(t.GetChild(i), childrenForced, rect != null, childrenForced);
        // Cleared after the children: marks made on the way down stop here instead of climbing to the root.
        t.LayoutDirty = false;
    }

    internal List<RaycastResult> SharedResults => _results;

    /// <summary>Fills <paramref name="results"/> with the raycast-target graphics containing the point, topmost first.</summary>
    internal void Raycast(Vector2 point, List<RaycastResult> results, bool firstOnly)
    {
        results.Clear();
        Canvas.CollectRoots(_world, _canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            Hit(canvas.Transform, canvas, point, results, firstOnly);
            if (firstOnly && results.Count > 0) return;
        }
    }

    // Children draw over their parent and later siblings over earlier ones, so the walk goes the other way round.
    private static void Hit(Transform t, Canvas canvas, Vector2 point, List<RaycastResult> results, bool firstOnly)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
                case Canvas { Enabled: false } nested when nested != canvas:
                    return;
            }
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Hit(t.GetChild(i), canvas, point, results, firstOnly);
            if (firstOnly && results.Count > 0) return;
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { RaycastTarget: true } g || !g.IsActiveAndEnabled) continue;
            if (!g.RectTransform.ScreenRect.Contains(point)) continue;
            results.Add(new RaycastResult(g, canvas));
            if (firstOnly) return;
        }
    }

    /// <summary>Every enabled graphic under the enabled root canvases, back to front. Parts under a UI group at alpha 0 are left out.</summary>
    internal void CollectDrawOrder(List<Graphic> into)
    {
        into.Clear();
        Canvas.CollectRoots(_world, _canvases);
        for (int i = 0; i < _canvases.Count; i++) Draw(_canvases[i].Transform, _canvases[i], into);
    }

    private static void Draw(Transform t, Canvas canvas, List<Graphic> into)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UIGroup { Enabled: true, Alpha: <= 0f }:
                    return;
                case Canvas { Enabled: false } nested when nested != canvas:
                    return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Draw(t.GetChild(i), canvas, into);
    }
}
