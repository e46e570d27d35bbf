/*
 * Checks how UIGroup components on ancestors affect the elements below them. The first two tests
 * nest a row in a panel, put a group on each and read the combined result from an element inside
 * the row: alpha multiplies, while interactability needs the consent of both groups. The last test
 * covers the limits of a group's own alpha.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

public class UIGroupTests
{
    /// <summary>
    /// The image's own alpha of 0.8 is a factor too: with both groups at 0.5 the result is 0.8 ×
    /// 0.5 × 0.5 = 0.2. With the inner group disabled only the outer one counts, giving 0.4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true, 1f)]
    [InlineData(0.5f, 0.5f, true, 0.25f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(0.5f, 0.5f, false, 0.5f)] // a disabled inner group counts for nothing
    public void Alpha_multiplies_down_the_tree(float outer, float inner, bool innerEnabled, float expected)
    {
        var scene = new UiScene();
        var panel = scene.Rect("Panel", Vector2.Zero, new Vector2(600f, 600f));
        panel.GameObject.AddComponent<UIGroup>().Alpha = outer;
        var row = scene.Rect("Row", Vector2.Zero, new Vector2(400f, 100f), panel.Transform);
        var rowGroup = row.GameObject.AddComponent<UIGroup>();
        rowGroup.Alpha = inner;
        rowGroup.Enabled = innerEnabled;
        var image = scene.Image("Icon", Vector2.Zero, new Vector2(50f, 50f), row.Transform);
        image.Color = new Vector4(1f, 1f, 1f, 0.8f);
        Assert.Equal(0.8f * expected, image.EffectiveAlpha, 5);
        Assert.Equal(0.8f * expected, image.EffectiveColor.W, 5);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Interactable_holds_only_when_every_group_above_allows_it(bool outer, bool inner, bool expected)
    {
        var scene = new UiScene();
        var panel = scene.Rect("Panel", Vector2.Zero, new Vector2(600f, 600f));
        panel.GameObject.AddComponent<UIGroup>().Interactable = outer;
        var row = scene.Rect("Row", Vector2.Zero, new Vector2(400f, 100f), panel.Transform);
        row.GameObject.AddComponent<UIGroup>().Interactable = inner;
        // The button has no group of its own, so the answer comes from its ancestors. The button
        // and the static lookup must agree.
        var button = scene.Image("Go", Vector2.Zero, new Vector2(50f, 50f), row.Transform).GameObject.AddComponent<Button>();
        Assert.Equal(expected, button.IsInteractable());
        Assert.Equal(expected, UIGroup.InteractableOf(button.Transform));
    }

    [Fact]
    public void Alpha_is_kept_between_0_and_1()
    {
        // The property is read back after each write, so the value must be limited by the group
        // itself and not just when an element is drawn.
        var scene = new UiScene();
        var group = scene.Rect("Panel", Vector2.Zero, Vector2.One).GameObject.AddComponent<UIGroup>();
        group.Alpha = 1.5f;
        Assert.Equal(1f, group.Alpha);
        group.Alpha = -1f;
        Assert.Equal(0f, group.Alpha);
    }
}
