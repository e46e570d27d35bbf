using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The short wait for the network: the no-connection image while offline, the ad initialiser at once when online.</summary>
public sealed class InternetChecker : Behaviour
{
    public GameObject? m_AdsInit;
    public GameObject? m_NoConnectionImage;

    private IConnectivity? m_Connectivity;

    protected override void OnEnable()
    {
        if (m_Connectivity != null) return;
        m_Connectivity = World.GetService<IConnectivity>();
        if (m_Connectivity == null) return;
        m_Connectivity.OnlineStatusChanged += OnOnlineStatus;
        if (m_Connectivity.IsOnline is { } online) OnOnlineStatus(online);
    }

    protected override void OnDestroy()
    {
        if (m_Connectivity != null) m_Connectivity.OnlineStatusChanged -= OnOnlineStatus;
    }

    private void OnOnlineStatus(bool connected)
    {
        if (IsDestroyed) return;
        m_NoConnectionImage?.SetActive(!connected);
        if (connected) m_AdsInit?.SetActive(true);
    }
}
