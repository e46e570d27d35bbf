using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// One hat's button in the shop: its price while the hat is not owned, the owned flag (saved per hat), and the
/// buy-or-wear step a tap runs. Hat 0 is the free default: never priced, never bought.
/// </summary>
[Needs(typeof(UIManager))]
public sealed class HatButton : Behaviour
{
    public int index;
    public int price;
    public Text? priceText;
    public GameObject? frameImage;
    public int isBought;

    /// <summary>The prefix of a hat's owned flag; the hat's index follows it in decimal ("isBought3").</summary>
    public const string c_IsBoughtKeyPrefix = "isBought";

    private bool m_Loaded;

    public static string BoughtKey(int hatIndex) => c_IsBoughtKeyPrefix + hatIndex.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (m_Loaded) return;
        m_Loaded = true;
        isBought = Prefs.GetInt(BoughtKey(index), 0);
        if (priceText == null) return;
        if (isBought != 0) priceText.GameObject.SetActive(false);
        else priceText.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Wears the hat when it is owned (or free), else buys it when the gems reach its price.</summary>
    public void SelectHat()
    {
        if (index == 0)
        {
            HatsManager.s_HatCurrentIndex = 0;
            Prefs.SetInt(HatsManager.c_HatCurrentIndexKey, 0);
            return;
        }
        if (isBought != 0)
        {
            HatsManager.s_HatCurrentIndex = index;
            Prefs.SetInt(HatsManager.c_HatCurrentIndexKey, index);
            return;
        }
        var gems = GemsManager.s_Instance;
        if (gems == null || gems.m_GemsCount < price) return;
        gems.RemoveGems(price);
        gems.SaveGems();
        UIManager.s_Instance!.UpdateGemsCountUI();
        priceText?.GameObject.SetActive(false);
        HatsManager.s_HatCurrentIndex = index;
        Prefs.SetInt(HatsManager.c_HatCurrentIndexKey, index);
        isBought = 1;
        Prefs.SetInt(BoughtKey(index), 1);
    }
}
