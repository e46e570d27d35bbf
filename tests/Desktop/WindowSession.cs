using RungRunner.App;
using RungRunner.Desktop;
using RungRunner.Engine;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// A window on the (virtual) display with a scene of the real content loaded, torn down after the test. Opened only
/// inside a window test's own process (<see cref="WindowProcess"/>): one window per process.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private WindowSession(DesktopBackend backend, World world)
    {
        Backend = backend;
        World = world;
        Host = new GameHost(world, backend);
    }

    public DesktopBackend Backend { get; }
    public World World { get; }
    public GameHost Host { get; }

    public static WindowSession Open(string scene, int width = 540, int height = 960, Func<ServiceSettings, GameServices>? services = null,
        RungRunner.Engine.Store.IKeyValueStore? store = null)
    {
        if (!VirtualDisplay.Ensure(out var reason)) throw new InvalidOperationException("No display: " + reason);
        var backend = new DesktopBackend(new DesktopOptions { Width = width, Height = height, Audio = false, VSync = false });
        try
        {
            var world = GameBoot.Create(new GameBootOptions { Scene = scene, Audio = backend.Audio, Fonts = backend.FontMetrics, Seed = 1, Services = services, Store = store });
            backend.Attach(world);
            return new WindowSession(backend, world);
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }

    public void Dispose() => Backend.Dispose();
}
