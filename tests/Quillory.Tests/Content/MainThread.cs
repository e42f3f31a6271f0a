using System.Collections.Concurrent;

namespace Quillory.Tests.Content;

/// <summary>
/// Stands in for the engine's main thread: callbacks posted to it run only when the test pumps it,
/// on the test's own thread.
/// </summary>
public sealed class MainThread : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly SynchronizationContext? _previous;

    public MainThread()
    {
        _previous = Current;
        ThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public int ThreadId { get; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_queue)
        {
            if (!_queue.IsAddingCompleted)
            {
                _queue.Add((d, state));
                return;
            }
        }
        // Disposed: this context may still be current on a pool thread xunit reuses; nothing would ever
        // pump the queue again, so run the work on the pool rather than leave its awaiter hanging.
        ThreadPool.QueueUserWorkItem(_ => d(state));
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Runs posted callbacks until <paramref name="done"/> holds; fails after <paramref name="limit"/>.</summary>
    public void RunUntil(Func<bool> done, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(20));
        while (!done())
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
                throw new TimeoutException("The callback never came.");
            // Short slices: the condition may turn true on another thread without anything posted here.
            if (_queue.TryTake(out var item, left < Slice ? left : Slice))
                item.Callback(item.State);
        }
    }

    private static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(20);

    /// <summary>Runs whatever is posted during <paramref name="duration"/>.</summary>
    public void RunFor(TimeSpan duration)
    {
        var deadline = DateTime.UtcNow + duration;
        for (var left = duration; left > TimeSpan.Zero; left = deadline - DateTime.UtcNow)
        {
            if (_queue.TryTake(out var item, left))
                item.Callback(item.State);
        }
    }

    public void Dispose()
    {
        lock (_queue)
            _queue.CompleteAdding();
        while (_queue.TryTake(out var item))
            ThreadPool.QueueUserWorkItem(_ => item.Callback(item.State));
        if (ReferenceEquals(Current, this))
            SetSynchronizationContext(_previous);
    }
}
