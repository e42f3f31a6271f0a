using System.Collections;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Hosting;

/// <summary>
/// A running routine: an iterator resumed by the frame loop. Stop it through <see cref="Stop"/>;
/// a routine with an owner node also ends when that node is destroyed or leaves the active tree.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private Routine? _waitingFor;
    private bool _waitingForEndOfFrame;

    internal Routine(IEnumerator body, Node? owner, string name)
    {
        _stack.Push(body);
        Owner = owner;
        Name = name;
    }

    public Node? Owner { get; }

    /// <summary>A name for log messages (the iterator's type by default).</summary>
    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the routine ends, whether it finished or was stopped.</summary>
    public event Action? Finished;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        _stack.Clear();
        _wait = null;
        _waitingFor = null;
        var finished = Finished;
        Finished = null;
        finished?.Invoke();
    }

    internal bool WaitsForEndOfFrame => _waitingForEndOfFrame;

    internal bool OwnerLost => Owner is not null && (Owner.IsDestroyed || !Owner.ActiveInHierarchy);

    /// <summary>Resumes the routine if what it waits for is over. Called once per frame by the scheduler.</summary>
    internal void Tick(GameHost host, bool endOfFrame)
    {
        if (!IsRunning)
            return;
        if (OwnerLost)
        {
            Stop();
            return;
        }
        if (_waitingForEndOfFrame != endOfFrame)
            return;
        if (_waitingFor is not null)
        {
            if (_waitingFor.IsRunning)
                return;
            _waitingFor = null;
        }
        else if (_wait is not null)
        {
            if (!_wait.IsOver(host))
                return;
            _wait = null;
        }
        Step(host);
    }

    /// <summary>Runs the iterator up to its next yield.</summary>
    internal void Step(GameHost host)
    {
        _waitingForEndOfFrame = false;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Platform.Log.Error($"[Engine] Routine {Name} failed", e);
                Stop();
                return;
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _wait = Wait.Frames(1);
                    _wait.Begin(host);
                    return;
                case Wait wait when ReferenceEquals(wait, Wait.EndOfFrame):
                    _waitingForEndOfFrame = true;
                    return;
                case Wait wait:
                    _wait = wait;
                    if (wait.Begin(host) && wait.IsOver(host))
                    {
                        // A condition already true (or a zero wait) resumes in the same frame, like a check would.
                        _wait = null;
                        continue;
                    }
                    return;
                case Routine other:
                    if (!other.IsRunning)
                        continue;
                    _waitingFor = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    _wait = Wait.Frames(1);
                    _wait.Begin(host);
                    return;
            }
        }
        if (IsRunning)
            Stop();
    }
}
