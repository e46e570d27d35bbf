using System.Collections;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The consent window of the first start: shown until the player accepts, then never again. Once consent is given
/// (now or earlier) the event analytics object and the ad initialiser come up.
/// </summary>
public sealed class ConsentManager : Behaviour
{
    public GameObject? m_ConsentWindow;
    public GameObject? m_EventAnalytics;
    public GameObject? m_AdsInit;
    public static int m_ConsentValue;
    public const string m_ConsentValueKey = "ConsentValueKey";
    public static int s_FirstTimeValue;

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        m_ConsentValue = 0;
        s_FirstTimeValue = 0;
    }
    public const string s_FirstTimeKey = "s_FirstTimeKey";

    private const float c_StartDelay = 0.5f;

    private bool m_Started;

    /// <summary>The privacy-policy address, from the settings.</summary>
    public string c_PrivacyPolicyURL => World.GetService<ServiceSettings>()?.PrivacyPolicyUrl ?? "";

    protected override void OnEnable()
    {
        if (m_Started) return;
        m_Started = true;
        StartRoutine(ApplySavedConsent());
    }

    private IEnumerator ApplySavedConsent()
    {
        yield return Wait.Seconds(c_StartDelay);
        m_ConsentValue = Prefs.GetInt(m_ConsentValueKey, 0);
        s_FirstTimeValue = Prefs.GetInt(s_FirstTimeKey, 0);
        if (m_ConsentValue != 0)
        {
            m_ConsentWindow?.SetActive(false);
            m_EventAnalytics?.SetActive(true);
            m_AdsInit?.SetActive(true);
        }
        else
        {
            m_ConsentWindow?.SetActive(true);
        }
    }

    /// <summary>The accept control. The window offers no way to refuse.</summary>
    public void SetConsent()
    {
        m_ConsentWindow?.SetActive(false);
        m_ConsentValue = 1;
        Prefs.SetInt(m_ConsentValueKey, 1);
        m_EventAnalytics?.SetActive(true);
        m_AdsInit?.SetActive(true);
    }

    public void OpenPrivacyPolicy() => World.GetService<IBrowser>()?.Open(c_PrivacyPolicyURL);
}
