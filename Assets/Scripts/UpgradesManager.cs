using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The upgrades panel: gems buy one more bullet for every fight, or 0.1 more damage multiplier. Each upgrade's price
/// rises by its step with every purchase; the saved price is the state. An affordable upgrade's button is live and
/// its message shown. A purchase pays, raises the price and gives its bullet or damage in one frame, so a save never
/// holds an upgrade paid for and not given; its icon then flies in, and the labels and counters show the new values
/// when it lands.
/// </summary>
[Needs(typeof(BulletsManager), typeof(SoundManager), typeof(UIManager))]
public sealed class UpgradesManager : Singleton<UpgradesManager>
{
    public Button? m_UpgradeBulletsButton;
    public Text? m_UpgradeBulletsValuesText;
    public Text? m_UpgradeBulletsPriceText;
    public GameObject? m_BulletsUpgradeMessage;
    public int m_BulletsUpgradePrice = 300;
    public int m_BulletsIncrementPrice = 300;
    public Button? m_DamageButton;
    public Text? m_DamageMultiplierText;
    public Text? m_DamagePriceText;
    public Text? m_DamgeCountText;
    public GameObject? m_DamageUpgradeMessage;
    /// <summary>Class-wide, so the monster reads it at every hit without a reference.</summary>
    public static float m_DamageMultiplier;
    public int m_DamageUpgradePrice = 200;
    public int m_DamageIncrementPrice = 200;
    public CollectAnimation? m_CollectDamageAnimation;
    public CollectAnimation? m_CollectRocketsAnimation;

    static UpgradesManager() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => m_DamageMultiplier = 1f;

    public const string c_BulletsUpgradePriceKey = "BaseBulletsUpgradePriceKey";
    public const string c_DamagePriceKey = "DamagePriceKey";
    public const string c_DamageMultiplierKey = "DamageKey";
    public const float c_DamageStep = 0.1f;

    private Action? m_ShowBullets;
    private Action? m_ShowDamage;
    // What the labels and counters show: each icon's landing moves them one upgrade on, towards the saved values.
    private int m_ShownBullets;
    private float m_ShownMultiplier;

    /// <summary>The bullet count the labels show (behind the saved count while an icon flies).</summary>
    public int ShownBullets => m_ShownBullets;

    /// <summary>The multiplier the labels and the damage counter show (behind the saved one while an icon flies).</summary>
    public float ShownMultiplier => m_ShownMultiplier;

    protected override void Awake()
    {
        m_ShowBullets = ShowBullets;
        m_ShowDamage = ShowDamage;
    }

    protected override void Start()
    {
        // The scene's prices are the base: an edited store cannot make an upgrade cheaper than that.
        m_BulletsUpgradePrice = LoadPrice(c_BulletsUpgradePriceKey, m_BulletsUpgradePrice);
        m_ShownBullets = BulletsManager.s_Instance!.m_BulletsCount;
        UpdateBulletsLabels();
        m_DamageMultiplier = Prefs.GetFloat(c_DamageMultiplierKey, 1f);
        // It starts at 1 and only grows: anything else is a damaged store, and a NaN or negative one would make every
        // hit deal nothing (an immortal monster).
        if (!float.IsFinite(m_DamageMultiplier) || m_DamageMultiplier < 1f)
        {
            Log.Warning($"Stored damage multiplier {m_DamageMultiplier.ToString(CultureInfo.InvariantCulture)} is not a number from 1 up; it counts as 1.");
            m_DamageMultiplier = 1f;
        }
        m_ShownMultiplier = m_DamageMultiplier;
        m_DamageUpgradePrice = LoadPrice(c_DamagePriceKey, m_DamageUpgradePrice);
        UpdateDamageLabels();
        UpdateDamageCountUI();
    }

    private static int LoadPrice(string key, int basePrice)
    {
        int stored = Prefs.GetInt(key, basePrice);
        return stored < basePrice ? basePrice : stored;
    }

    protected override void Update()
    {
        bool bullets = CanBuyUpgrade(m_BulletsUpgradePrice);
        if (m_UpgradeBulletsButton != null) m_UpgradeBulletsButton.Interactable = bullets;
        m_BulletsUpgradeMessage?.SetActive(bullets);
        bool damage = CanBuyUpgrade(m_DamageUpgradePrice);
        if (m_DamageButton != null) m_DamageButton.Interactable = damage;
        m_DamageUpgradeMessage?.SetActive(damage);
    }

    /// <summary>The bullets button: one more bullet for every fight, shown when the icon lands.</summary>
    public void BuyBulletsUpgrade()
    {
        if (!CanBuyUpgrade(m_BulletsUpgradePrice)) return;
        Pay(m_BulletsUpgradePrice);
        GrantBullets();
        SoundManager.s_Instance!.PlayUpgradesSFX();
    }

    /// <summary>The damage button: 0.1 more multiplier, shown when the icon lands.</summary>
    public void BuyDamageUpgrade()
    {
        if (!CanBuyUpgrade(m_DamageUpgradePrice)) return;
        Pay(m_DamageUpgradePrice);
        GrantDamage();
        UpdateDamageLabels();
        SoundManager.s_Instance!.PlayUpgradesSFX();
    }

    /// <summary>A bullets upgrade without gems; the price still rises.</summary>
    public void BuyBulletsUpgradeRewarded() => GrantBullets();

    public void SuccesCallbackBullets() => BuyBulletsUpgradeRewarded();

    /// <summary>A damage upgrade without gems; the price still rises.</summary>
    public void BuyDamageUpgradeRewarded() => GrantDamage();

    public void SuccesCallbackDamage()
    {
        BuyDamageUpgradeRewarded();
        UpdateDamageLabels();
    }

    /// <summary>The damage counter beside the bullets: "x" and the multiplier, pulsed.</summary>
    public void UpdateDamageCountUI()
    {
        if (m_DamgeCountText != null) m_DamgeCountText.Value = DamageCountLabel(m_ShownMultiplier);
        UIManager.s_Instance!.PulseDamageUI();
    }

    private bool CanBuyUpgrade(int upgradeTypePrice) => GemsManager.s_Instance is { } gems && gems.m_GemsCount >= upgradeTypePrice;

    private static void Pay(int price)
    {
        var gems = GemsManager.s_Instance!;
        gems.RemoveGems(price);
        gems.SaveGems();
        UIManager.s_Instance!.UpdateGemsCountUI();
    }

    private static void PlayCollect(CollectAnimation? animation, Action? landed)
    {
        if (animation != null) animation.PlayCollectAnimation(landed);
        else landed?.Invoke();
    }

    // The bullet and the raised price are saved in the frame of the purchase (with the gems it took): a game closed
    // while the icon flies loses nothing. The flight only shows it.
    private void GrantBullets()
    {
        BulletsManager.s_Instance!.AddBullets(1);
        m_BulletsUpgradePrice = AddPrice(m_BulletsUpgradePrice, m_BulletsIncrementPrice);
        Prefs.SetInt(c_BulletsUpgradePriceKey, m_BulletsUpgradePrice);
        PlayCollect(m_CollectRocketsAnimation, m_ShowBullets);
    }

    private void GrantDamage()
    {
        m_DamageMultiplier += c_DamageStep;
        Prefs.SetFloat(c_DamageMultiplierKey, m_DamageMultiplier);
        m_DamageUpgradePrice = AddPrice(m_DamageUpgradePrice, m_DamageIncrementPrice);
        Prefs.SetInt(c_DamagePriceKey, m_DamageUpgradePrice);
        PlayCollect(m_CollectDamageAnimation, m_ShowDamage);
    }

    /// <summary>Prices grow without an end of their own, but stop at the largest integer instead of wrapping to a negative.</summary>
    private static int AddPrice(int price, int step) => (int)Math.Min((long)price + step, int.MaxValue);

    // A bullets icon has landed: the labels and the bullet counter show one upgrade more.
    private void ShowBullets()
    {
        m_ShownBullets = (int)Math.Min((long)m_ShownBullets + 1, int.MaxValue);
        UIManager.s_Instance!.ShowBulletsCount(m_ShownBullets);
        UpdateBulletsLabels();
    }

    // A damage icon has landed: the labels and the damage counter show one upgrade more (the same single-precision
    // sum the saved multiplier went through).
    private void ShowDamage()
    {
        m_ShownMultiplier += c_DamageStep;
        UpdateDamageLabels();
        UpdateDamageCountUI();
    }

    private void UpdateBulletsLabels()
    {
        if (m_UpgradeBulletsValuesText != null) m_UpgradeBulletsValuesText.Value = BulletsValuesLabel(m_ShownBullets);
        if (m_UpgradeBulletsPriceText != null) m_UpgradeBulletsPriceText.Value = PriceLabel(m_BulletsUpgradePrice);
    }

    private void UpdateDamageLabels()
    {
        if (m_DamageMultiplierText != null) m_DamageMultiplierText.Value = DamageValuesLabel(m_ShownMultiplier);
        if (m_DamagePriceText != null) m_DamagePriceText.Value = PriceLabel(m_DamageUpgradePrice);
    }

    public static string BulletsValuesLabel(int count) =>
        count.ToString(CultureInfo.InvariantCulture) + "    >>    <color=yellow>" + ((long)count + 1).ToString(CultureInfo.InvariantCulture) + "</color>";

    public static string DamageValuesLabel(float multiplier) =>
        "x" + OneDecimal(multiplier) + "  >>  <color=yellow>x" + OneDecimal(multiplier + c_DamageStep) + "</color>";

    public static string DamageCountLabel(float multiplier) => "x" + OneDecimal(multiplier);

    public static string PriceLabel(int price) => price.ToString(CultureInfo.InvariantCulture);

    private static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
