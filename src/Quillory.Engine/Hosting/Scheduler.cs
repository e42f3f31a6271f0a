using System.Collections;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Hosting;

/// <summary>Runs routines and delayed or repeated calls on the frame loop's thread.</summary>
public sealed class Scheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private readonly List<ScheduledCall> _calls = new();

    internal Scheduler(GameHost host) => _host = host;

    public int RunningCount => _routines.Count(r => r.IsRunning);

    /// <summary>
    /// Starts a routine and runs it up to its first yield now. With an owner, the routine ends when the
    /// owner is destroyed or deactivated.
    /// </summary>
    public Routine Start(IEnumerator routine, Node? owner = null, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(routine, owner, name ?? routine.GetType().Name);
        if (r.OwnerLost)
        {
            Platform.Log.Warning($"[Engine] Routine {r.Name} not started: its node {owner!.Name} is inactive");
            r.Stop();
            return r;
        }
        _routines.Add(r);
        r.Step(_host);
        return r;
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="seconds"/> of game (or real) time. With
    /// an owner, the call is dropped when the owner is destroyed or inactive by then, as a routine is.
    /// </summary>
    public ScheduledCall Delay(float seconds, Action action, Node? owner = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(action, Now(realTime) + Math.Max(0f, seconds), 0f, realTime) { Owner = owner };
        _calls.Add(call);
        return call;
    }

    /// <summary>Calls <paramref name="action"/> every <paramref name="interval"/> seconds, first after <paramref name="firstDelay"/> (default: one interval).</summary>
    public ScheduledCall Repeat(float interval, Action action, bool realTime = false, float? firstDelay = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(interval > 0f))
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeat interval must be positive.");
        var call = new ScheduledCall(action, Now(realTime) + Math.Max(0f, firstDelay ?? interval), interval, realTime);
        _calls.Add(call);
        return call;
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Node owner)
    {
        foreach (var r in _routines.ToArray())
            if (ReferenceEquals(r.Owner, owner))
                r.Stop();
    }

    private double Now(bool realTime) => realTime ? _host.Time.RealTime : _host.Time.GameTime;

    internal void Update()
    {
        RunCalls();
        Tick(endOfFrame: false);
    }

    internal void EndOfFrame() => Tick(endOfFrame: true);

    private void Tick(bool endOfFrame)
    {
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
            _routines[i].Tick(_host, endOfFrame);
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private void RunCalls()
    {
        var count = _calls.Count;
        for (var i = 0; i < count && i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.IsPending || Now(call.RealTime) < call.DueAt - 1e-5)
                continue;
            if (call.OwnerLost)
            {
                call.IsPending = false;
                continue;
            }
            if (call.Interval > 0f)
                call.DueAt += call.Interval;
            else
                call.IsPending = false;
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                Platform.Log.Error("[Engine] Scheduled call failed", e);
            }
        }
        _calls.RemoveAll(c => !c.IsPending);
    }
}
