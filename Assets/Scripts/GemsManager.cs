using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The gem balance (saved) and the gems collected in the running level (pending until the level is credited).
/// The balance never leaves 0 … int.MaxValue: a payout that would pass the top stops there, a spend that would
/// go below zero stops at zero, and a damaged stored value below zero reads as zero.
/// </summary>
public sealed class GemsManager : Singleton<GemsManager>
{
    public int m_GemsCount;
    private int m_GemsPerLevel;
    private int m_GemsPerNumberBonus;
    public const string c_GemsKey = "GemsKey";
    public int m_MonsterBonusGemsCount = 500;

    protected override void Awake() => LoadGems();

    /// <summary>Raises the balance; the caller saves it.</summary>
    public void AddGems(int amount) => m_GemsCount = Sum(m_GemsCount, amount);

    /// <summary>Lowers the balance; the caller checks affordability and saves it.</summary>
    public void RemoveGems(int amount) => m_GemsCount = Sum(m_GemsCount, amount == int.MinValue ? int.MaxValue : -amount);

    public void SaveGems() => Prefs.SetInt(c_GemsKey, m_GemsCount);

    // What this level's monster bonus added to the balance once it is credited (0 before).
    private int m_MonsterBonusCredited;
    private bool m_MonsterBonusPaid;

    /// <summary>
    /// Adds the monster bonus to the balance, once a level; the caller saves it. The kill saves the roster's move to
    /// the next monster, and the bonus is saved in that same frame: a game closed before the next-level press would
    /// otherwise keep the kill and lose its bonus for good. The level's credit later adds only what is still owed.
    /// </summary>
    public void AddMonsterBonus()
    {
        if (m_MonsterBonusPaid) return;
        m_MonsterBonusPaid = true;
        int before = m_GemsCount;
        AddGems(m_MonsterBonusGemsCount);
        m_MonsterBonusCredited = m_GemsCount - before;
    }

    /// <summary>The balance without this level's monster bonus: what the complete panel counts up from.</summary>
    public int BalanceBeforeMonsterBonus => m_GemsCount - m_MonsterBonusCredited;

    public int GemsPerLevel() => m_GemsPerLevel;

    /// <summary>A track gem: pending until the level is credited, lost when the level is failed.</summary>
    public void AddGemsPerLevel(int amount) => m_GemsPerLevel = Sum(m_GemsPerLevel, amount);

    public void AddGemsPerNumberBonus(int amount) => m_GemsPerNumberBonus = Sum(m_GemsPerNumberBonus, amount);

    private void LoadGems() => m_GemsCount = Math.Max(0, Prefs.GetInt(c_GemsKey, m_GemsCount));

    /// <summary>A gem count plus a change, held within 0 … int.MaxValue instead of wrapping round.</summary>
    public static int Sum(int count, int change) => (int)Math.Clamp((long)count + change, 0L, int.MaxValue);
}
