/*
 * Builds small UI trees for the overlays in code. A caller starts with Canvas, hangs rectangles on
 * it with Rect or Fill, and adds an Image or Text to a rectangle; Button combines these into a
 * clickable box with a label. No created object is kept here, so the caller holds the root and
 * destroys it when done.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// The few UI pieces the desktop stand-ins draw over the game (the video overlay, the debugger panel, the rating
/// dialog), built from the engine's UI model in a canvas of their own that survives scene loads.
/// </summary>
internal static class StandInUi
{
    public static readonly Vector4 Ink = new(0.07f, 0.08f, 0.12f, 1f);
    public static readonly Vector4 Card = new(0.13f, 0.15f, 0.25f, 0.97f);
    public static readonly Vector4 Accent = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Muted = new(0.75f, 0.78f, 0.88f, 1f);

    public static GameObject Canvas(World world, string name, int sortOrder)
    {
        var root = new GameObject(world, name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1440);
        // Without this a scene load in the middle of a video would take the overlay with it.
        world.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (centre pivot).</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.World, name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<RectTransform>();
        // Equal anchors pin the rectangle to one point, which makes SizeDelta its actual size;
        // anchor (0.5, 1) with y -80 puts the centre 80 below the parent's top edge.
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(GameObject parent, string name)
    {
        var r = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretched anchors with the zero size delta and offset from Rect match the parent's edges
        // exactly.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        return r;
    }

    public static Image Image(RectTransform r, string sprite, Vector4 color, bool raycastTarget = false)
    {
        var img = r.GameObject.AddComponent<Image>();
        // A sprite missing from the assets gives null rather than an exception, and the image
        // still gets its colour.
        img.Sprite = r.World.Assets.TryGet("sprite:" + sprite, out var s) ? s as Sprite : null;
        img.Color = color;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    public static Text Text(RectTransform r, string value, float size, Vector4 color, bool bold = false)
    {
        var t = r.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Vector4 color, Action onClick)
    {
        var r = Rect(parent, name, anchor, position, size);
        var img = Image(r, "rounded", color, raycastTarget: true);
        var b = r.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.Add(onClick);
        var l = Rect(r.GameObject, "Label", new Vector2(0.5f), Vector2.Zero, size);
        // Text takes 45% of the button's height up to 56: height 100 gives 45, and above about 124
        // the cap applies.
        Text(l, label, MathF.Min(56f, size.Y * 0.45f), Ink, bold: true);
        return b;
    }
}
