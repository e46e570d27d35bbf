using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Harness;

/// <summary>The saved values that only ever grow, and those saved together with the level number.</summary>
public sealed record SavedProgress(int Displayed, int Index, int Gems, int Reached, int MapStart, int Keys, long Spent = 0)
{
    public static SavedProgress Empty { get; } = new(1, 0, 0, 1, 1, 0);

    /// <summary>
    /// Gems paid for upgrades so far, from the saved prices (each purchase raised its price by one step): the balance
    /// may fall by what the built-in player spends, never by more.
    /// </summary>
    private static long SpentOn(int price, int basePrice, int step)
    {
        long bought = Math.Max(0, (price - basePrice) / step);
        return bought * basePrice + step * bought * (bought - 1) / 2;
    }

    public static SavedProgress Read(string profile)
    {
        using var store = SqliteKeyValueStore.Open(profile);
        return new SavedProgress(
            store.GetInt(LevelsManager.c_DisplayedLevelIndexKey, 1),
            store.GetInt(LevelsManager.c_CurrentLevelIndexKey, 0),
            store.GetInt(GemsManager.c_GemsKey, 0),
            store.GetInt(LevelMapUI.c_ReachedLevelNumberKey, 1),
            store.GetInt(LevelMapUI.c_DisplayedLevelNumbersKey, 1),
            StoreSnapshot.Take(store)!.Count,
            SpentOn(store.GetInt(UpgradesManager.c_BulletsUpgradePriceKey, 300), 300, 300)
                + SpentOn(store.GetInt(UpgradesManager.c_DamagePriceKey, 200), 200, 200));
    }

    /// <summary>What went backwards since <paramref name="before"/>, or fell out of step with the level number.</summary>
    public IEnumerable<string> ProblemsAfter(SavedProgress before, int levelCount)
    {
        if (Displayed < before.Displayed) yield return $"the level number went back from {before.Displayed} to {Displayed}";
        if (Gems + Spent < before.Gems + before.Spent) yield return $"the gems went back from {before.Gems} to {Gems} (upgrades bought for {Spent - before.Spent})";
        // The first time through, the template index is the level number less one.
        if (Displayed <= levelCount && Index != Displayed - 1) yield return $"level {Displayed} is saved with template index {Index}";
        // The level map moves on with every level: its cell and its first number follow the level number.
        if (Displayed > 1 && Reached != (Displayed - 1) % 10 + 1) yield return $"level {Displayed} is saved with map cell {Reached}";
        if (Displayed > 1 && MapStart != (Displayed - 1) / 10 * 10 + 1) yield return $"level {Displayed} is saved with map start {MapStart}";
    }
}
