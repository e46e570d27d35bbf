namespace RungRunner.Engine;

/// <summary>
/// The device's connectivity checker. It raises <see cref="OnlineStatusChanged"/> once it has first determined the
/// status and again at every change, always on the main loop.
/// </summary>
public interface IConnectivity
{
    /// <summary>The last status reported, or null before the first report.</summary>
    bool? IsOnline { get; }

    event Action<bool>? OnlineStatusChanged;
}
