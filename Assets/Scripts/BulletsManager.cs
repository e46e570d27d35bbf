using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The bullet count. The stored count is the allotment of every fight: read at each level start, raised by the bullets
/// upgrade; the shots spent in a fight are never written back.
/// </summary>
public sealed class BulletsManager : Singleton<BulletsManager>
{
    public int m_BulletsCount = 1;
    public const string c_BulletsKey = "BulletsKey";

    protected override void Awake() => LoadBullets();

    /// <summary>Adds to the count and stores it (the bullets upgrade).</summary>
    public void AddBullets(int amount)
    {
        // No limit on bullets, but the count stops at the largest integer instead of wrapping to a negative one.
        m_BulletsCount = (int)Math.Clamp((long)m_BulletsCount + amount, int.MinValue, int.MaxValue);
        SaveBullets();
    }

    /// <summary>Spends bullets in this fight only; nothing is stored.</summary>
    public void UseBullets(int amount) => m_BulletsCount -= amount;

    private void LoadBullets()
    {
        m_BulletsCount = Prefs.GetInt(c_BulletsKey, m_BulletsCount);
        // A damaged store must not leave a fight without a single shot. The bad count is forgotten, so it is reported
        // once rather than at every level start until an upgrade happens to write over it.
        if (m_BulletsCount < 1)
        {
            Log.Warning($"Stored bullet count {m_BulletsCount} is below 1; it is forgotten and the fight starts with 1.");
            if (Prefs.HasKey(c_BulletsKey)) Prefs.DeleteKey(c_BulletsKey);
            m_BulletsCount = 1;
        }
    }

    private void SaveBullets() => Prefs.SetInt(c_BulletsKey, m_BulletsCount);
}
