using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The shop screen: the hat buttons with the frame on the worn hat's, and the gift of 250 gems for a rewarded video,
/// once per load of the main scene. Escape closes it, as its close button does.
/// </summary>
[Needs(typeof(ApplovinMAXManager), typeof(HatsManager), typeof(UIManager))]
public sealed class StoreManager : Singleton<StoreManager>, ICancelHandler
{
    public Button[] Hats = Array.Empty<Button>();
    public Button? m_RewardedStoreButtonLandscape;
    public Button? m_RewardedStoreButtonPortrait;
    public bool m_isAdShopShowm;
    public CollectAnimation? m_CollectGemsAnimationPortrait;

    public const int c_GiftGems = 250;

    private bool m_Started;
    private Action? m_ShowGift;

    protected override void Awake()
    {
        ApplovinMAXManager.s_GemsRewardedCallback = SuccesCallbackGemsRewarded;
    }

    protected override void OnDestroy()
    {
        if (ApplovinMAXManager.s_GemsRewardedCallback == SuccesCallbackGemsRewarded) ApplovinMAXManager.s_GemsRewardedCallback = null;
    }

    protected override void OnEnable()
    {
        if (m_Started) return;
        m_Started = true;
        RefreshFrames();
        if (ApplovinMAXInit.s_FirstTimeValue == 0)
        {
            ApplovinMAXInit.s_FirstTimeValue = 1;
            Prefs.SetInt(ApplovinMAXInit.s_FirstTimeKey, 1);
        }
    }

    protected override void Update()
    {
        if (m_RewardedStoreButtonPortrait != null)
            m_RewardedStoreButtonPortrait.Interactable = !m_isAdShopShowm && (ApplovinMAXManager.s_Instance!.IsRewardedAdReady());
    }

    /// <summary>A hat button: buy or wear its hat, show the worn one, move the frame.</summary>
    public void SelectHat(Button button)
    {
        button?.GetComponent<HatButton>()?.SelectHat();
        HatsManager.s_Instance!.SelectHat();
        RefreshFrames();
    }

    /// <summary>The same for the button of hat <paramref name="hatIndex"/> (content binds a button by its hat's index).</summary>
    public void SelectHat(int hatIndex)
    {
        if (hatIndex >= 0 && hatIndex < Hats.Length) SelectHat(Hats[hatIndex]);
    }

    /// <summary>The gift button: asks for a video whose reward is the 250 gems.</summary>
    public void Show250GemsRewarded()
    {
        if (m_isAdShopShowm) return;
        ApplovinMAXManager.s_Instance!.ShowRewarded250Gems();
    }

    /// <summary>
    /// The gift's video was watched: the gems are credited and saved at once, and the gift taken for this load; the
    /// icon then flies to the counter, which shows the new balance when it lands. A game closed during the flight
    /// keeps the gift, and a second video's payout while it flies pays nothing.
    /// </summary>
    public void SuccesCallbackGemsRewarded()
    {
        if (m_isAdShopShowm) return;
        m_isAdShopShowm = true;
        var gems = GemsManager.s_Instance;
        if (gems != null)
        {
            gems.AddGems(c_GiftGems);
            gems.SaveGems();
        }
        m_ShowGift ??= ShowGift;
        if (m_CollectGemsAnimationPortrait != null) m_CollectGemsAnimationPortrait.PlayCollectAnimation(m_ShowGift);
        else m_ShowGift();
    }

    private void ShowGift() => UIManager.s_Instance!.UpdateGemsCountUI();

    /// <summary>Opens the shop over the start screen.</summary>
    public void OpenShop() => GameObject.SetActive(true);

    public void CloseShop() => GameObject.SetActive(false);

    // Only asked while the shop is open (its object active).
    public bool OnCancel()
    {
        CloseShop();
        return true;
    }

    private void RefreshFrames()
    {
        foreach (var hat in Hats) hat?.GetComponent<HatButton>()?.frameImage?.SetActive(false);
        int worn = HatsManager.s_HatCurrentIndex;
        if (worn >= 0 && worn < Hats.Length) Hats[worn]?.GetComponent<HatButton>()?.frameImage?.SetActive(true);
    }
}
