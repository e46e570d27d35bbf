using System.Collections;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// Sets up the ad mediation SDK when its object is activated and, once the SDK reports ready, brings up the
/// analytics object, subscribes the game analytics to the ad impressions and fades to the main scene.
/// </summary>
public sealed class ApplovinMAXInit : Behaviour
{
    public GameObject? m_Analytics;
    public static int s_FirstTimeValue;

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_FirstTimeValue = 0;
    public const string s_FirstTimeKey = "s_FirstTimeKey";

    private const float c_LoadDelay = 0.5f;

    private IAdMediation? m_Ads;
    private bool m_Loading;

    /// <summary>The ad mediation SDK key, from the settings.</summary>
    private string c_SdkKey => World.GetService<ServiceSettings>()?.AdSdkKey ?? "";

    protected override void OnEnable()
    {
        if (m_Ads != null) return;
        m_Ads = World.GetService<IAdMediation>();
        if (m_Ads == null) return;
        m_Ads.SdkInitialized += OnSdkInitialized;
        m_Ads.SetSdkKey(c_SdkKey);
        m_Ads.SetIsAgeRestrictedUser(false);
        m_Ads.SetDoNotSell(false);
        m_Ads.InitializeSdk();
        s_FirstTimeValue = Prefs.GetInt(s_FirstTimeKey, 0);
        // An SDK initialised by an earlier splash does not report again.
        if (m_Ads.IsInitialized) OnSdkInitialized();
    }

    protected override void OnDestroy()
    {
        if (m_Ads != null) m_Ads.SdkInitialized -= OnSdkInitialized;
    }

    private void OnSdkInitialized()
    {
        // A repeated ready notification must not start a second fade.
        if (IsDestroyed || m_Loading) return;
        m_Loading = true;
        StartRoutine(LoadMainScene());
    }

    private IEnumerator LoadMainScene()
    {
        m_Analytics?.SetActive(true);
        yield return Wait.Seconds(c_LoadDelay);
        if (m_Ads != null) World.GetService<IGameAnalytics>()?.SubscribeToAdImpressions(m_Ads);
        SceneFader.s_Instance?.LoadLevel();
    }
}
