using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>A table of cases that needs a display: skipped, saying why, when there is none and no Xvfb to start.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = VirtualDisplay.UnavailableReason();
        if (reason != null) Skip = "window test skipped: " + reason;
    }
}
