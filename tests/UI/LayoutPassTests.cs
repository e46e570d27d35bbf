using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

/// <summary>
/// The frame's layout pass visits only what changed, yet must leave every transform where a layout made from
/// scratch puts it: read through the transforms (not the rectangles, whose getters lay themselves out).
/// </summary>
public sealed class LayoutPassTests
{
    public static TheoryData<string> Changes => new() { "panel size", "screen size", "panel moved by code", "row anchors", "label added" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_transform_is_where_a_fresh_layout_puts_it(string change)
    {
        var changed = Build(new Setup());
        changed.Scene.Frame();
        var after = new Setup();
        switch (change)
        {
            case "panel size": changed.Panel.SizeDelta = after.PanelSize = new Vector2(700, 300); break;
            case "screen size":
                changed.Scene.World.Screen.Width = after.Width = 720;
                changed.Scene.World.Screen.Height = after.Height = 1280;
                break;
            case "panel moved by code": changed.Panel.Transform.LocalPosition = new Vector3(after.PanelAt = new Vector2(-120, 40), 0); break;
            case "row anchors": changed.Row.SetAnchors(after.RowMin = new Vector2(0.1f, 0.2f), after.RowMax = new Vector2(0.9f, 0.4f)); break;
            case "label added":
                changed.Scene.Rect("Late", new Vector2(-8, 0), new Vector2(20, 20), changed.Row.Transform, anchorMin: Vector2.One);
                after.Late = true;
                break;
        }
        changed.Scene.Frame();
        var fresh = Build(after);
        fresh.Scene.Frame();

        var a = Positions(changed.Scene.Canvas.Transform);
        var b = Positions(fresh.Scene.Canvas.Transform);
        Assert.Equal(b, a);
    }

    private sealed class Setup
    {
        public int Width = 1080, Height = 1920;
        public Vector2 PanelSize = new(500, 200), PanelAt = new(0, 100);
        public Vector2 RowMin = new(0, 0.5f), RowMax = new(1, 0.5f);
        public bool Late;
    }

    private sealed record Built(UiScene Scene, RectTransform Panel, RectTransform Row);

    // A panel, a row stretched across it, a label in the row's top right corner and an icon on the label.
    private static Built Build(Setup s)
    {
        var scene = new UiScene(s.Width, s.Height);
        var panel = scene.Rect("Panel", s.PanelAt, s.PanelSize);
        var row = scene.Rect("Row", Vector2.Zero, new Vector2(-20, 60), panel.Transform, s.RowMin, s.RowMax);
        var label = scene.Rect("Label", new Vector2(-30, -10), new Vector2(60, 20), row.Transform, anchorMin: Vector2.One);
        scene.Rect("Icon", new Vector2(5, 0), new Vector2(16, 16), label.Transform, anchorMin: new Vector2(0, 0.5f));
        if (s.Late) scene.Rect("Late", new Vector2(-8, 0), new Vector2(20, 20), row.Transform, anchorMin: Vector2.One);
        // Read once, as game code would, so later changes meet layouts already made.
        foreach (var r in new[] { panel, row, label }) _ = r.ScreenRect;
        return new Built(scene, panel, row);
    }

    private static List<(string, Vector3)> Positions(Transform root)
    {
        var into = new List<(string, Vector3)>();
        void Walk(Transform t)
        {
            into.Add((t.GameObject.Name, t.Position));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root);
        return into;
    }
}
