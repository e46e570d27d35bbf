using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Harness;

/// <summary>
/// The saved values that only ever grow, those saved together with the level number, and the upgrades: what their
/// prices say was paid for against the bullets and the damage multiplier the save holds.
/// </summary>
public sealed record SavedProgress(int Displayed, int Index, int Gems, int Reached, int MapStart, int Keys, long Spent = 0,
    int BulletsBought = 0, int Bullets = 1, int DamageBought = 0, float Damage = 1f)
{
    public static SavedProgress Empty { get; } = new(1, 0, 0, 1, 1, 0);

    // The shipped upgrades: base prices and steps, and the fight's bullet count before any upgrade.
    private const int BulletsBase = 300, BulletsStep = 300, DamageBase = 200, DamageStep = 200, FirstBullets = 1;

    /// <summary>Upgrades bought so far, from a saved price (each purchase raised it by one step).</summary>
    private static int Bought(int price, int basePrice, int step) => Math.Max(0, (price - basePrice) / step);

    /// <summary>
    /// Gems paid for <paramref name="bought"/> upgrades: the balance may fall by what the built-in player spends,
    /// never by more.
    /// </summary>
    private static long SpentOn(int bought, int basePrice, int step) => (long)bought * basePrice + (long)step * bought * (bought - 1) / 2;

    /// <summary>The multiplier after <paramref name="bought"/> damage upgrades: the same single-precision sum the game saves.</summary>
    public static float MultiplierAfter(int bought)
    {
        float m = 1f;
        for (int i = 0; i < bought; i++) m += UpgradesManager.c_DamageStep;
        return m;
    }

    public static SavedProgress Read(string profile)
    {
        using var store = SqliteKeyValueStore.Open(profile);
        int bullets = Bought(store.GetInt(UpgradesManager.c_BulletsUpgradePriceKey, BulletsBase), BulletsBase, BulletsStep);
        int damage = Bought(store.GetInt(UpgradesManager.c_DamagePriceKey, DamageBase), DamageBase, DamageStep);
        return new SavedProgress(
            store.GetInt(LevelsManager.c_DisplayedLevelIndexKey, 1),
            store.GetInt(LevelsManager.c_CurrentLevelIndexKey, 0),
            store.GetInt(GemsManager.c_GemsKey, 0),
            store.GetInt(LevelMapUI.c_ReachedLevelNumberKey, 1),
            store.GetInt(LevelMapUI.c_DisplayedLevelNumbersKey, 1),
            StoreSnapshot.Take(store)!.Count,
            SpentOn(bullets, BulletsBase, BulletsStep) + SpentOn(damage, DamageBase, DamageStep),
            bullets,
            store.GetInt(BulletsManager.c_BulletsKey, FirstBullets),
            damage,
            store.GetFloat(UpgradesManager.c_DamageMultiplierKey, 1f));
    }

    /// <summary>What went backwards since <paramref name="before"/>, or fell out of step with the level number or the upgrades paid for.</summary>
    public IEnumerable<string> ProblemsAfter(SavedProgress before, int levelCount)
    {
        if (Displayed < before.Displayed) yield return $"the level number went back from {before.Displayed} to {Displayed}";
        if (Gems + Spent < before.Gems + before.Spent) yield return $"the gems went back from {before.Gems} to {Gems} (upgrades bought for {Spent - before.Spent})";
        // The first time through, the template index is the level number less one.
        if (Displayed <= levelCount && Index != Displayed - 1) yield return $"level {Displayed} is saved with template index {Index}";
        // The level map moves on with every level: its cell and its first number follow the level number.
        if (Displayed > 1 && Reached != (Displayed - 1) % 10 + 1) yield return $"level {Displayed} is saved with map cell {Reached}";
        if (Displayed > 1 && MapStart != (Displayed - 1) / 10 * 10 + 1) yield return $"level {Displayed} is saved with map start {MapStart}";
        // No gem is taken without what it bought: the raised price, the gems and the upgrade are saved together.
        if (Bullets != FirstBullets + BulletsBought) yield return $"{BulletsBought} bullets upgrades are paid for, but the save holds {Bullets} bullets";
        if (Damage != MultiplierAfter(DamageBought)) yield return $"{DamageBought} damage upgrades are paid for, but the save holds a multiplier of {Damage}";
    }
}
