using System.Collections.Concurrent;

namespace Quillory.Engine.Tests.Support;

/// <summary>
/// One thread that owns the window's GL context for the whole test run; window tests queue their
/// work to it (pixel reads on other threads come back black).
/// </summary>
public sealed class RenderThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public RenderThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var action in _work.GetConsumingEnumerable())
                action();
        }) { IsBackground = true, Name = "render" };
        _thread.Start();
    }

    /// <summary>Null when a window can open here; otherwise why not.</summary>
    public static string? SkipReason => Backends.Raylib.DisplayCheck.Problem() is { } problem ? "window tests need a display: " + problem : null;

    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<RenderThread>
{
}
