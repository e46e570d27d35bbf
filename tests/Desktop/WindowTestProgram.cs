using System.Reflection;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// The test assembly's entry point, used only as the window tests' child: <c>RungRunner.Tests.dll --window-test
/// TYPE METHOD</c> runs that one test method on this process's main thread and exits 0 when it passed.
/// </summary>
public static class WindowTestProgram
{
    public const string Flag = "--window-test";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != Flag)
        {
            Console.Error.WriteLine($"usage: RungRunner.Tests.dll {Flag} TYPE METHOD (the test runner loads this assembly; this entry point is for window tests)");
            return 2;
        }
        var type = typeof(WindowTestProgram).Assembly.GetType(args[1]);
        var method = type?.GetMethod(args[2], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes);
        if (method == null)
        {
            Console.Error.WriteLine($"no test method {args[2]} without parameters on {args[1]}");
            return 2;
        }
        WindowProcess.InChild = true;
        try
        {
            object? test = method.IsStatic ? null : Activator.CreateInstance(type!);
            try
            {
                method.Invoke(test, null);
            }
            finally
            {
                (test as IDisposable)?.Dispose();
            }
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
        Console.Out.WriteLine(WindowProcess.PassedLine);
        Console.Out.Flush();
        return 0;
    }
}
