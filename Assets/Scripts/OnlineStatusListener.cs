using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Base of the splash components that wait for the network: listens to the connectivity checker from the first
/// enable until destroyed, and hands every status to <see cref="OnOnlineStatus"/> on the main loop.
/// </summary>
public abstract class OnlineStatusListener : Behaviour
{
    private IConnectivity? m_Connectivity;

    protected override void OnEnable()
    {
        if (m_Connectivity != null) return;
        m_Connectivity = World.GetService<IConnectivity>();
        if (m_Connectivity == null) return;
        m_Connectivity.OnlineStatusChanged += Receive;
        // A checker that already knows the status has sent its first notification before we listened.
        if (m_Connectivity.IsOnline is { } online) Receive(online);
    }

    protected override void OnDestroy()
    {
        if (m_Connectivity != null) m_Connectivity.OnlineStatusChanged -= Receive;
    }

    private void Receive(bool connected)
    {
        if (!IsDestroyed) OnOnlineStatus(connected);
    }

    protected abstract void OnOnlineStatus(bool connected);
}
