using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class RaycastTests
{
    // On 1080 × 1920 (one canvas unit per pixel), centre (540, 960):
    //   Back       the whole window
    //   Panel      240…840 × 660…1260, with Inner 440…640 × 860…1060 and Label 340…740 × 710…810 (not a target)
    //   Late       690…890 × 1110…1310, a later sibling overlapping the panel's top-right corner
    //   Ghost      a group letting the pointer through, over 0…300 × 1620…1920
    //   Hidden     an inactive image over 0…300 × 0…300
    //   Off        a disabled image over 780…1080 × 0…300
    //   Faded      a group at alpha 0 that still blocks, over 440…640 × 50…150
    //   Shrunk     an image at scale 0 around (540, 1600)
    //   Top        on a second canvas of higher sort order (made first), 440…640 × 200…400
    private static UiScene Build()
    {
        var scene = new UiScene();
        var top = scene.AddCanvas("Overlay", 5);
        scene.Image("Top", new Vector2(0f, -660f), new Vector2(200f, 200f), top.Transform);
        // The overlay was enabled first; the main canvas's back comes after it in the registry.
        scene.Backdrop("Back");
        var panel = scene.Image("Panel", Vector2.Zero, new Vector2(600f, 600f));
        scene.Image("Inner", Vector2.Zero, new Vector2(200f, 200f), panel.Transform);
        var label = panel.GameObject.Transform;
        var text = scene.Rect("Label", new Vector2(0f, -200f), new Vector2(400f, 100f), label).GameObject.AddComponent<Text>();
        text.RaycastTarget = false;
        scene.Image("Late", new Vector2(250f, 250f), new Vector2(200f, 200f));

        var ghost = scene.Rect("Ghost", Vector2.Zero, new Vector2(300f, 300f), null, new Vector2(0f, 1f), null, new Vector2(0f, 1f));
        ghost.GameObject.AddComponent<UIGroup>().BlocksRaycasts = false;
        scene.Backdrop("GhostImage", ghost.Transform);

        scene.Image("Hidden", new Vector2(-390f, -810f), new Vector2(300f, 300f)).GameObject.SetActive(false);
        scene.Image("Off", new Vector2(390f, -810f), new Vector2(300f, 300f)).Enabled = false;

        var faded = scene.Rect("Faded", new Vector2(0f, -860f), new Vector2(200f, 100f));
        faded.GameObject.AddComponent<UIGroup>().Alpha = 0f;
        scene.Backdrop("FadedImage", faded.Transform);

        scene.Image("Shrunk", new Vector2(0f, 640f), new Vector2(200f, 200f)).Transform.LocalScale = Vector3.Zero;
        return scene;
    }

    [Theory]
    [InlineData(540f, 960f, "Inner,Panel,Back")]
    [InlineData(540f, 760f, "Panel,Back")] // the label is not a target
    [InlineData(800f, 1200f, "Late,Panel,Back")] // the later sibling is on top
    [InlineData(300f, 700f, "Panel,Back")]
    [InlineData(100f, 1800f, "Back")] // the ghost group lets the pointer through
    [InlineData(100f, 100f, "Back")] // inactive
    [InlineData(1000f, 100f, "Back")] // disabled
    [InlineData(540f, 100f, "FadedImage,Back")] // invisible but blocking
    [InlineData(540f, 1600f, "Back")] // scaled to nothing
    [InlineData(540f, 300f, "Top,Back")] // the higher canvas first, whatever the creation order
    [InlineData(-5f, 50f, "")]
    [InlineData(1080f, 1920f, "")] // the right and top edges are outside
    public void Returns_the_targets_under_the_point_topmost_first(float x, float y, string expected)
    {
        var scene = Build();
        var hits = UIRaycaster.RaycastAll(scene.World, new Vector2(x, y));
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.GameObject.Name)));
        Assert.Equal(expected.Length > 0, UIRaycaster.IsPointerOverUI(scene.World, new Vector2(x, y)));
    }

    [Fact]
    public void A_panel_stops_blocking_when_its_group_lets_the_pointer_through()
    {
        var scene = new UiScene();
        var button = scene.Image("Button", Vector2.Zero, new Vector2(200f, 200f));
        var panel = scene.Backdrop("Panel");
        var group = panel.GameObject.AddComponent<UIGroup>();
        var point = new Vector2(540f, 960f);
        Assert.Same(panel, UIRaycaster.RaycastAll(scene.World, point)[0].Graphic);
        group.BlocksRaycasts = false;
        Assert.Same(button, UIRaycaster.RaycastAll(scene.World, point)[0].Graphic);
        group.Enabled = false; // a disabled group has no effect
        Assert.Same(panel, UIRaycaster.RaycastAll(scene.World, point)[0].Graphic);
        scene.Canvas.Enabled = false;
        Assert.False(UIRaycaster.IsPointerOverUI(scene.World, point));
    }

    [Fact]
    public void Draw_list_runs_back_to_front_and_skips_what_cannot_show()
    {
        var scene = Build();
        var list = new List<Graphic>();
        UIDrawList.Collect(scene.World, list);
        Assert.Equal("Back,Panel,Inner,Label,Late,GhostImage,Shrunk,Top", string.Join(",", list.Select(g => g.GameObject.Name)));
    }
}
