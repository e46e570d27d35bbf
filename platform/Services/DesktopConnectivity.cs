using System.Net.NetworkInformation;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// Connectivity on a desktop: the operating system's network availability and its change notification (which comes
/// on a worker thread, so it is only noted there and reported on the main loop). The settings can force the first
/// seconds offline, to see the no-connection screen and the game going on when the connection comes back.
/// </summary>
public sealed class DesktopConnectivity : IConnectivity, IFrameSystem, IDisposable
{
    /// <summary>The change notification can be missed (no netlink in a container); a slow poll backs it up.</summary>
    private const float PollSeconds = 2f;

    private readonly Func<bool> _probe;
    private float _offlineLeft;
    private float _sincePoll;
    private volatile bool _changed = true;
    private bool _subscribed;

    public DesktopConnectivity(float offlineSeconds = 0f, Func<bool>? probe = null)
    {
        _offlineLeft = offlineSeconds;
        _probe = probe ?? Probe;
        if (probe == null)
        {
            try
            {
                NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
                _subscribed = true;
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
            {
                // The poll alone keeps the status current.
            }
        }
    }

    public bool? IsOnline { get; private set; }
    public event Action<bool>? OnlineStatusChanged;

    public void Run(World world)
    {
        if (_offlineLeft > 0f)
        {
            _offlineLeft -= world.DeltaTime;
            if (_offlineLeft <= 0f) _changed = true;
        }
        bool forced = _offlineLeft > 0f;
        _sincePoll += world.DeltaTime;
        if (!_changed && _sincePoll < PollSeconds && IsOnline != null) return;
        _changed = false;
        _sincePoll = 0f;
        bool status = !forced && _probe();
        if (IsOnline == status) return;
        IsOnline = status;
        OnlineStatusChanged?.Invoke(status);
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _changed = true;

    /// <summary>Up when any interface other than loopback and tunnels is up.</summary>
    private static bool Probe()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!_subscribed) return;
        _subscribed = false;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }
}
