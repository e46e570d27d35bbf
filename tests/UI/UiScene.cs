using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

/// <summary>A world with a scaled canvas and scripted pointer input, and a quick way to lay out elements on it.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1080, int height = 1920)
    {
        World = new World(1);
        World.Enter();
        World.Screen.Width = width;
        World.Screen.Height = height;
        World.InputSource = Input;
        Canvas = AddCanvas("Canvas", 0);
    }

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var go = new GameObject(World, name);
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element under <paramref name="parent"/> (the canvas when null) with point anchors and a centred pivot unless given.</summary>
    public RectTransform Rect(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(World, name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        return rt;
    }

    public Image Image(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null)
        => Rect(name, anchoredPosition, size, parent).GameObject.AddComponent<Image>();

    /// <summary>A full-window image behind everything added later.</summary>
    public Image Backdrop(string name, Transform? parent = null)
    {
        var rt = Rect(name, Vector2.Zero, Vector2.Zero, parent, Vector2.Zero, Vector2.One);
        return rt.GameObject.AddComponent<Image>();
    }

    public void Frame() => World.Frame(1f / 60f);
}
