using RungRunner.Engine;

namespace RungRunner.Desktop;

/// <summary>Draws the UI canvases over the 3D scene.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly FontSet _fonts;

    public UiRenderer(GpuCache gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
    }

    public void Draw(World world, int width, int height)
    {
    }

    public void Dispose()
    {
    }
}
