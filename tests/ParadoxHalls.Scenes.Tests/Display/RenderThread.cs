using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace ParadoxHalls.Scenes.Tests.Display;

/// <summary>Runs rendered test bodies one after another on a single long-lived thread.</summary>
/// <remarks>Windows and GL contexts belong to the thread that made them; test runners hop threads between tests.</remarks>
public static class RenderThread
{
    private static readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> Queue = new();
    private static Thread? thread;

    static RenderThread()
    {
        var t = new Thread(() =>
        {
            foreach ((Action work, TaskCompletionSource done) in Queue.GetConsumingEnumerable())
            {
                try
                {
                    work();
                    done.SetResult();
                }
                catch (Exception ex)
                {
                    done.SetException(ex);
                }
            }
        })
        { IsBackground = true, Name = "render tests" };
        thread = t;
        t.Start();
    }

    /// <summary>Runs <paramref name="work"/> on the render thread and waits; its exception (an assertion) is rethrown here.</summary>
    public static void Run(Action work)
    {
        if (Thread.CurrentThread == thread)
        {
            work();
            return;
        }
        var done = new TaskCompletionSource();
        Queue.Add((work, done));
        try
        {
            done.Task.Wait();
        }
        catch (AggregateException ex) when (ex.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }

    /// <summary>Runs <paramref name="work"/> on the render thread and returns its result.</summary>
    public static T Invoke<T>(Func<T> work)
    {
        T result = default!;
        Run(() => result = work());
        return result;
    }
}
