using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The gem balance (saved) and the gems collected in the running level (pending until the level is credited).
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
    public void AddGems(int amount) => m_GemsCount += amount;

    /// <summary>Lowers the balance; the caller checks affordability and saves it.</summary>
    public void RemoveGems(int amount) => m_GemsCount -= amount;

    public void SaveGems() => Prefs.SetInt(c_GemsKey, m_GemsCount);

    public int GemsPerLevel() => m_GemsPerLevel;

    /// <summary>A track gem: pending until the level is credited, lost when the level is failed.</summary>
    public void AddGemsPerLevel(int amount) => m_GemsPerLevel += amount;

    public void AddGemsPerNumberBonus(int amount) => m_GemsPerNumberBonus += amount;

    private void LoadGems() => m_GemsCount = Prefs.GetInt(c_GemsKey, m_GemsCount);
}
