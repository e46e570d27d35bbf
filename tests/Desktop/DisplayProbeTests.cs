using RungRunner.Desktop;

namespace RungRunner.Tests.Desktop;

public class DisplayProbeTests
{
    [Fact]
    public void A_display_that_is_not_there_cannot_be_opened()
    {
        // Without an X11 client library there is nothing to ask; the window would not open either.
        var answer = DisplayProbe.CanOpen(":9876");
        if (answer == null) return;
        Assert.False(answer);
    }
}
