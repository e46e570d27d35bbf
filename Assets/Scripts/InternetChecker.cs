using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The short wait for the network: the no-connection image while offline, the ad initialiser at once when online.</summary>
public sealed class InternetChecker : OnlineStatusListener
{
    public GameObject? m_AdsInit;
    public GameObject? m_NoConnectionImage;

    protected override void OnOnlineStatus(bool connected)
    {
        m_NoConnectionImage?.SetActive(!connected);
        if (connected) m_AdsInit?.SetActive(true);
    }
}
