using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// Connectivity for headless runs and tests: online unless told otherwise. The status is reported on the main loop,
/// first on the first frame, then on the frame after every change.
/// </summary>
public sealed class FakeConnectivity : IConnectivity, IFrameSystem
{
    private bool _status;
    private float _offlineLeft;

    /// <param name="online">the status from the start</param>
    /// <param name="offlineSeconds">seconds to report no connection before <paramref name="online"/> applies</param>
    public FakeConnectivity(bool online = true, float offlineSeconds = 0f)
    {
        _status = online;
        _offlineLeft = offlineSeconds;
    }

    public bool? IsOnline { get; private set; }
    public event Action<bool>? OnlineStatusChanged;

    /// <summary>How many reports were delivered.</summary>
    public int Reports { get; private set; }

    /// <summary>Changes the status; the report follows on the next frame.</summary>
    public void SetOnline(bool online)
    {
        _offlineLeft = 0f;
        _status = online;
    }

    public void Run(World world)
    {
        bool status = _status && _offlineLeft <= 0f;
        if (_offlineLeft > 0f) _offlineLeft -= world.DeltaTime;
        if (IsOnline == status) return;
        IsOnline = status;
        Reports++;
        OnlineStatusChanged?.Invoke(status);
    }
}
