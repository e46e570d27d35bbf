/*
 * Checks that --report is accepted only with a folder and on its own, that --desktop-services
 * needs --headless, and that the usage text names both.
 */
using RungRunner.App;

namespace RungRunner.Tests.App;

public class ServiceFlagsTests
{
    [Theory]
    [InlineData("--report /tmp/p", null)]
    [InlineData("--report", "--report needs a profile folder")]
    [InlineData("--report /tmp/p --headless", "--report PROFILE goes alone")]
    [InlineData("--headless --desktop-services --frames 5", null)]
    [InlineData("--desktop-services", "--desktop-services goes with --headless")]
    public void The_service_flags_parse_or_say_why_not(string line, string? error)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var e);
        // Only the start of the message is compared, so the parser may add detail after it.
        if (error == null) Assert.Null(e); else Assert.StartsWith(error, e);
        // Options come back exactly when there is no error, never both and never neither.
        Assert.Equal(error == null, o != null);
    }

    [Fact]
    public void The_usage_names_the_new_flags()
    {
        Assert.Contains("--report PROFILE", LaunchOptions.Usage);
        Assert.Contains("--desktop-services", LaunchOptions.Usage);
    }
}
