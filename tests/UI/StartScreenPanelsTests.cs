/*
 * Plays the start screen headlessly and checks which buttons get pointer and keys when the shop or
 * the pause panel lies over it. The tests start from StartScreenWithGrow, open a panel or script a
 * key tap, and run a frame before they assert on the result. The pause menu is reached through a
 * static instance, so the class sits in an xUnit collection, whose tests do not run in parallel
 * with each other.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.UI;

/// <summary>The start screen's panels over its buttons: the shop and the pause panel cover and block what lies beneath.</summary>
[Collection(GameCollection.Name)]
public sealed class StartScreenPanelsTests
{
    /// <summary>
    /// The caller owns the returned game and disposes it. Its store is new and in memory, so no
    /// saved progress carries over from another test.
    /// </summary>
    private static PlayThrough StartScreenWithGrow()
    {
        var p = new PlayThrough(new MemoryKeyValueStore());
        p.Frames(2);
        // As it stands once it has grown in (from level 2 on).
        p.World.Find("UI/Canvas/StartPanel/RewardedGrow")!.Transform.LocalScale = Vector3.One;
        p.Frames(1);
        return p;
    }

    /// <summary>
    /// Keeps the event system's order, which the pause test compares exactly; the shop test asks
    /// only about membership.
    /// </summary>
    private static List<string> Pressable(PlayThrough p) => EventSystem.For(p.World).PressableButtons().Select(b => b.GameObject.Name).ToList();

    private static Vector2 Middle(GameObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    [Fact]
    public void The_open_shop_lies_over_GROW_x32_which_cannot_be_pressed_or_focused()
    {
        using var p = StartScreenWithGrow();
        var grow = p.World.Find("UI/Canvas/StartPanel/RewardedGrow")!;
        // Proves GROW can be pressed before the shop opens, so its absence later is the shop's
        // doing.
        Assert.Contains("RewardedGrow", Pressable(p));

        p.World.Find("UI/Canvas/StartPanel/Shop")!.SetActive(true);
        p.Frames(1);
        var order = new List<Graphic>();
        UIDrawList.Collect(p.World, order);
        int growAt = order.FindIndex(g => g.GameObject == grow);
        int shopAt = order.FindIndex(g => g.GameObject.Name == "Shop");
        // FindIndex gives -1 for a missing graphic; without the first condition an undrawn GROW
        // would pass as lying below the shop.
        Assert.True(growAt >= 0 && shopAt > growAt, $"the shop's backdrop is drawn at {shopAt}, GROW x32 at {growAt}");
        Assert.NotSame(grow.GetComponent<Button>(), EventSystem.For(p.World).SelectableAt(Middle(grow)));
        var pressable = Pressable(p);
        Assert.DoesNotContain("RewardedGrow", pressable);
        // Guards against an empty list, which would satisfy the check above.
        Assert.Contains("Close", pressable);
    }

    [Fact]
    public void Escape_closes_the_shop_then_pauses_and_the_pause_panel_focuses_resume_for_enter()
    {
        using var p = StartScreenWithGrow();
        var shop = p.World.Find("UI/Canvas/StartPanel/Shop")!;
        shop.SetActive(true);
        p.Frames(1);
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.False(shop.ActiveSelf, "Escape did not close the shop");
        Assert.False(p.World.Paused, "Escape paused instead of only closing the shop");

        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.True(p.World.Paused);
        var events = EventSystem.For(p.World);
        Assert.Equal("Resume", events.Focused?.GameObject.Name);
        // Only the pause card's buttons take keys while it is up.
        Assert.Equal(["Resume", "Sound", "Haptics", "Quit"], Pressable(p));
        // No pointer is involved: Submit acts on the focused button, just asserted to be Resume.
        p.Backend.Script.KeyTap(Keys.Submit);
        p.Frames(1);
        Assert.False(p.World.Paused, "Enter did not resume");
    }

    [Fact]
    public void Over_the_open_shop_the_pause_panel_takes_escape_first()
    {
        using var p = StartScreenWithGrow();
        var shop = p.World.Find("UI/Canvas/StartPanel/Shop")!;
        shop.SetActive(true);
        // Pauses by a direct call, because Escape would close the open shop instead.
        PauseMenu.s_Instance!.Pause();
        p.Frames(1);
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.False(p.World.Paused);
        Assert.True(shop.ActiveSelf, "one Escape closed both panels");
        p.Backend.Script.KeyTap(Keys.Escape);
        p.Frames(1);
        Assert.False(shop.ActiveSelf);
        Assert.False(p.World.Paused);
    }
}
