using Quillory.Engine.Scene;

namespace Quillory.Engine.Hosting;

/// <summary>A delayed or repeated call; <see cref="Cancel"/> stops it.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Action action, double dueAt, float interval, bool realTime)
    {
        Action = action;
        DueAt = dueAt;
        Interval = interval;
        RealTime = realTime;
    }

    internal Action Action { get; }

    /// <summary>The node the call belongs to: it is dropped once the node is destroyed or inactive.</summary>
    internal Node? Owner { get; init; }

    internal bool OwnerLost => Owner is not null && (Owner.IsDestroyed || !Owner.ActiveInHierarchy);

    internal double DueAt { get; set; }

    /// <summary>Seconds between repeats; 0 for a one-time call.</summary>
    public float Interval { get; }

    public bool RealTime { get; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}
