/*
 * Starts real child processes through WindowProcess.RunChild and checks their exit code, captured
 * output and verdict. The child enters this assembly at WindowTestProgram.Main, which finds a
 * ChildBodies method by name and runs it with InChild set. RunChild is called directly, not
 * through Run, so a failing child comes back as a result to inspect instead of failing the test
 * here.
 */
namespace RungRunner.Tests.Desktop;

/// <summary>A window test's process that crashes, fails or passes is reported as what it did, with its output.</summary>
public class WindowProcessTests
{
    [Fact]
    public void A_child_that_crashes_fails_its_test_with_the_crash_and_what_it_printed()
    {
        var result = WindowProcess.RunChild(typeof(ChildBodies), nameof(ChildBodies.Crash));
        Assert.False(result.Passed);
        // FailFast aborts the process with signal 6, seen as exit code 128 + 6 = 134; Describe
        // subtracts 128 again to name the signal.
        Assert.Equal(134, result.ExitCode);
        Assert.Contains("about to crash", result.Output);
        Assert.Contains("crashed (exit code 134, signal 6)", result.Describe());
        Assert.Contains("ChildBodies.Crash", result.Describe());
    }

    [Fact]
    public void A_child_whose_assertion_fails_reports_the_assertion()
    {
        var result = WindowProcess.RunChild(typeof(ChildBodies), nameof(ChildBodies.FailAnAssertion));
        Assert.False(result.Passed);
        // Reflection wraps the assertion's exception; Main unwraps it, prints it to the error
        // stream and returns 1.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("17 red pixels", result.Output);
        Assert.DoesNotContain(WindowProcess.PassedLine, result.Output);
    }

    [Fact]
    public void A_child_that_returns_passes()
    {
        var result = WindowProcess.RunChild(typeof(ChildBodies), nameof(ChildBodies.Pass));
        Assert.True(result.Passed, result.Describe());
        Assert.Contains("ran in the child", result.Output);
    }

    [Fact]
    public void A_child_asked_for_a_test_that_does_not_exist_fails()
    {
        var result = WindowProcess.RunChild(typeof(ChildBodies), "NoSuchTest");
        Assert.False(result.Passed);
        // Main returns 2 when its lookup finds no method, before a body runs, which keeps this
        // apart from a failed assertion's 1.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("NoSuchTest", result.Output);
    }

    /// <summary>Bodies for the child to run; not tests themselves.</summary>
    public sealed class ChildBodies
    {
        public void Crash()
        {
            Console.Out.WriteLine("about to crash");
            // Flushed first, because FailFast ends the process without finally blocks or a normal
            // shutdown.
            Console.Out.Flush();
            Environment.FailFast("a native crash stands in here");
        }

        /// <summary>
        /// False whatever InChild holds, so the message reaches the child's output.
        /// </summary>
        public void FailAnAssertion() => Assert.True(WindowProcess.InChild && false, "17 red pixels");

        public void Pass()
        {
            Assert.True(WindowProcess.InChild);
            Console.Out.WriteLine("ran in the child");
        }
    }
}
