using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// One thread for every window test: OpenGL and X11 state belong to the thread that made them, and the test runner
/// would otherwise hand each test a different one.
/// </summary>
internal static class WindowThread
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> s_queue = new();
    private static readonly Thread s_thread = StartThread();

    private static Thread StartThread()
    {
        var t = new Thread(() =>
        {
            foreach (var (work, done) in s_queue.GetConsumingEnumerable())
            {
                try
                {
                    work();
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        })
        {
            IsBackground = true,
            Name = "window tests",
        };
        t.Start();
        return t;
    }

    public static void Run(Action work)
    {
        _ = s_thread;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_queue.Add((work, done));
        try
        {
            done.Task.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        }
    }
}
