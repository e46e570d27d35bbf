using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// A gift of gems once a fixed delay has passed since the last claim (or the very first start). The amount does
/// not grow with the time away: one gift per elapsed delay, and unclaimed gifts do not pile up. The claim time is
/// kept as text in the current culture's general date-and-time form.
/// </summary>
[Needs(typeof(UIManager))]
public sealed class OfflineEarningsManager : Singleton<OfflineEarningsManager>
{
    public double m_NextRewardDelay = 23.0;
    public int m_RewardGemsAmount;
    public const string c_RewardClaimDatetimeKey = "Reward_Claim_Datetime";
    public static bool isRewardReady;

    static OfflineEarningsManager() => ResetStatics();

    public static void ResetStatics() => isRewardReady = false;

    // Before any Start, so the level screens see the check's result in the same frame.
    protected override void OnEnable()
    {
        if (m_Checked) return;
        m_Checked = true;
        InitRewardClaimTime();
        CheckReward();
    }

    private bool m_Checked;

    private void InitRewardClaimTime()
    {
        if (!Prefs.HasKey(c_RewardClaimDatetimeKey)) StoreNow();
    }

    private void CheckReward()
    {
        var now = World.Clock.Now;
        string stored = Prefs.GetString(c_RewardClaimDatetimeKey, Format(now));
        if (!TryParse(stored, out var claimed))
        {
            // A time that cannot be read (another culture wrote it, or the file was damaged) would keep the gift
            // away for ever, as no claim can happen without one: the delay starts again from now instead.
            World.Log.Warning($"The stored offline-earnings time {Log.Quote(stored)} could not be read; the gift delay starts again now.");
            StoreNow();
            return;
        }
        // A clock set back before the stored time gives a negative wait: no gift until it passes the time again.
        double elapsed = (now - claimed).TotalHours;
        isRewardReady = elapsed >= m_NextRewardDelay;
    }

    /// <summary>Credits the gift and starts the delay again from now.</summary>
    public void ClaimReward()
    {
        isRewardReady = false;
        var gems = GemsManager.s_Instance;
        if (gems != null)
        {
            gems.AddGems(m_RewardGemsAmount);
            gems.SaveGems();
        }
        UIManager.s_Instance!.UpdateGemsCountUI();
        StoreNow();
    }

    private void StoreNow() => Prefs.SetString(c_RewardClaimDatetimeKey, Format(World.Clock.Now));

    /// <summary>The current culture's short date, a blank and its long time.</summary>
    public static string Format(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a stored time in the current culture's form (falling back to the invariant one).</summary>
    public static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
