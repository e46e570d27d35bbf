/*
 * Plays through a purchase with scripted taps: open the shop, buy the hat at index 4, close the
 * shop and look at the character. After the purchase it checks the stored gems and hat index, the
 * gold frame on screen and the hat objects on the model. The same index picks the shop button, the
 * stored value and the entry of hatsList, so these orders must agree.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Desktop;

/// <summary>The real game in a window: a player opens the shop, buys a hat, sees it framed and then on the character.</summary>
[Collection(WindowCollection.Name)]
public class ShopWindowTests
{
    // The frame's gold, #FFD23F.
    private static bool Gold(byte r, byte g, byte b) => r > 230 && g > 190 && g < 230 && b < 100;

    [WindowFact]
    public void A_click_buys_the_viking_helmet_the_frame_moves_to_it_and_the_character_wears_it()
    {
        WindowProcess.Run(this, () =>
        {
            var store = new MemoryKeyValueStore();
            // With 1300 gems at the start and 100 left after the purchase, the helmet costs 1200.
            store.SetInt("GemsKey", 1300);
            using var s = WindowSession.Open("Main", store: store);
            var input = new ScriptedInput();
            s.World.InputSource = input;
            s.Host.RunFrames(240);

            Click(s, input, s.World.Find("UI/Canvas/StartPanel/ShopButton")!.GetComponent<RectTransform>()!);
            var shop = s.World.Find("UI/Canvas/StartPanel/Shop")!.GetComponent<StoreManager>()!;
            Assert.True(shop.GameObject.ActiveSelf);
            var viking = shop.Hats[4].GetComponent<RectTransform>()!;
            Assert.Equal(0, GoldIn(s, viking));
            Assert.True(GoldIn(s, shop.Hats[0].GetComponent<RectTransform>()!) > 500, "the free cap's button is not framed at first");

            Click(s, input, viking);
            // The fallback of -1 differs from the expected values, so a missing key fails the
            // check.
            Assert.Equal(100, store.GetInt("GemsKey", -1));
            Assert.Equal(4, store.GetInt("hatCurrentIndexKey", -1));
            int gold = GoldIn(s, viking);
            Assert.True(gold > 500, $"only {gold} gold pixels of the frame around the viking helmet's button");
            Assert.True(GoldIn(s, shop.Hats[0].GetComponent<RectTransform>()!) < gold / 4, "the cap's button is still framed");

            Click(s, input, s.World.Find("UI/Canvas/StartPanel/Shop/Panel/Close")!.GetComponent<RectTransform>()!);
            Assert.False(shop.GameObject.ActiveSelf);
            var hats = s.World.Find("Player/Model/Body/Head/Hats")!.GetComponent<HatsManager>()!;
            Assert.True(hats.hatsList[4].ActiveInHierarchy);
            Assert.False(hats.hatsList[0].ActiveInHierarchy);
        });
    }

    /// <summary>
    /// Taps the middle of the target in bottom-up screen coordinates, then runs 10 frames so the
    /// game has handled the tap before the caller checks anything.
    /// </summary>
    private static void Click(WindowSession s, ScriptedInput input, RectTransform target)
    {
        var r = target.ScreenRect;
        input.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        s.Host.RunFrames(10);
    }

    /// <summary>
    /// Counts gold pixels in the rect widened by 4 px on each side, in a fresh capture. In a 960 px
    /// high window, a rect with YMax 500 and height 80 covers rows 456 up to 544.
    /// </summary>
    private static int GoldIn(WindowSession s, RectTransform rect)
    {
        var r = rect.ScreenRect;
        int top = s.World.Screen.Height - (int)r.YMax;
        return s.Backend.CapturePixels().Count((int)r.X - 4, top - 4, (int)r.XMax + 4, top + (int)r.Height + 4, Gold);
    }
}
