using System.Collections.Concurrent;

namespace Quillory.Engine.Hosting;

/// <summary>
/// Brings work finished on other threads (HTTP, file copies, server start-up) back to the frame loop:
/// posted actions run on the main thread at the start of the next frame. It is also the loop's
/// <see cref="SynchronizationContext"/>, so <c>await</c> in game code resumes on the main thread.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private volatile bool _closed;

    /// <summary>The thread the host runs on.</summary>
    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount => _queue.Count;

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_closed)
        {
            RunElsewhere(action);
            return;
        }
        _queue.Enqueue(action);
        if (_closed)
            Close();
    }

    /// <summary>
    /// The loop is gone: what is queued, and whatever is posted from now on, runs on the thread pool.
    /// This context may still be current on some thread, or be the inner context of another one, and a
    /// post that never runs would leave its awaiter waiting forever.
    /// </summary>
    internal void Close()
    {
        _closed = true;
        while (_queue.TryDequeue(out var action))
            RunElsewhere(action);
    }

    private static void RunElsewhere(Action action) => ThreadPool.QueueUserWorkItem(_ =>
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Platform.Log.Warning("[Engine] Callback after the loop ended failed", e);
        }
    });

    public override void Post(SendOrPostCallback d, object? state) => Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
            d(state);
        else
            throw new InvalidOperationException("Synchronous sends to the main thread would block the frame loop; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        var count = _queue.Count;
        while (count-- > 0 && _queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Platform.Log.Error("[Engine] Main-thread callback failed", e);
            }
        }
    }
}
