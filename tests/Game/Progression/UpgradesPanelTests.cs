using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Progression;

/// <summary>The shipped upgrades panel on the start screen: prices, labels, the greyed-out state and the icon flight.</summary>
[Collection("Game")]
public sealed class UpgradesPanelTests
{
    private static PlayThrough Start(int gems, Action<MemoryKeyValueStore>? more = null)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GemsKey", gems);
        more?.Invoke(store);
        var play = new PlayThrough(store);
        play.Frames(3);
        return play;
    }

    private static void Tap(PlayThrough play, Button button)
    {
        var r = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        play.Backend.Script.Tap(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        play.Frames(1);
    }

    [Fact]
    public void Debug_tap()
    {
        var play = Start(1000);
        var up = UpgradesManager.s_Instance!;
        Assert.True(up.m_UpgradeBulletsButton!.IsInteractable());
        Assert.Equal(1, up.m_UpgradeBulletsButton.OnClick.Count);
        Tap(play, up.m_UpgradeBulletsButton);
        Assert.Equal(700, GemsManager.s_Instance!.m_GemsCount);
    }
}
public sealed class AutoDebug
{
    [Fact]
    public void Autoplay_buys()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("GemsKey", 1000);
        var play = new PlayThrough(store);
        Assert.True(play.Autoplay(1));
        Assert.Equal(1, play.Player.UpgradesBought);
        Assert.Equal(600, store.GetInt("BaseBulletsUpgradePriceKey", 0));
    }
}
