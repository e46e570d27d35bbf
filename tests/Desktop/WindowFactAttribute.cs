using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>A test that needs a display: skipped, saying why, when there is none and no Xvfb to start.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = VirtualDisplay.UnavailableReason();
        if (reason != null) Skip = "window test skipped: " + reason;
    }
}
