using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The splash's wait for the network: without a connection the no-connection image shows and nothing goes on;
/// with one, the analytics object comes up after 0.25 s and the ad initialiser 0.25 s after that.
/// </summary>
public sealed class SplashScreenLoader : OnlineStatusListener
{
    public GameObject? m_AnalyticsManager;
    public GameObject? m_AdsInit;
    public GameObject? m_NoConnectionImage;

    private const float c_ActivationStep = 0.25f;

    private RoutineHandle? m_Activation;

    protected override void OnOnlineStatus(bool connected)
    {
        if (!connected)
        {
            m_NoConnectionImage?.SetActive(true);
            return;
        }
        m_NoConnectionImage?.SetActive(false);
        // A further "connected" restarts the steps; activating an active object changes nothing.
        StopRoutine(m_Activation);
        m_Activation = StartRoutine(ActivateSDKs());
    }

    private IEnumerator ActivateSDKs()
    {
        yield return Wait.Seconds(c_ActivationStep);
        m_AnalyticsManager?.SetActive(true);
        yield return Wait.Seconds(c_ActivationStep);
        m_AdsInit?.SetActive(true);
    }
}
