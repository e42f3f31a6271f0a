using System.Collections.Concurrent;

namespace Quillory.Tests.Support;

/// <summary>Stands in for the engine's main-thread dispatcher: posted work runs only when the test pumps.</summary>
public sealed class MainThreadQueue
{
    private readonly BlockingCollection<Action> _pending = new();

    public void Post(Action action) => _pending.Add(action);

    public int Count => _pending.Count;

    /// <summary>Runs the next posted action, waiting for it to arrive.</summary>
    public void RunNext(TimeSpan? wait = null)
    {
        if (!_pending.TryTake(out var action, wait ?? TimeSpan.FromSeconds(10)))
            throw new TimeoutException("nothing was posted to the main thread");
        action();
    }
}
