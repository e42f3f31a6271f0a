using System.Collections;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Scene;

/// <summary>
/// Logic attached to a node: awoken when attached, enabled and disabled with the node, updated each
/// frame while enabled, destroyed with it. Routines it starts end when its node is deactivated.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _started;

    public Node Node { get; internal set; } = null!;

    public bool IsDestroyed { get; private set; }

    /// <summary>The host of the node's tree, else the current host.</summary>
    public GameHost? Host => Node?.Host ?? GameHost.Current;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Node is null || !Node.ActiveInHierarchy || IsDestroyed)
                return;
            if (value)
                InvokeEnable();
            else
                InvokeDisable();
        }
    }

    /// <summary>Active and enabled: its node is in an active tree and it is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    /// <summary>Starts a routine owned by this behaviour's node.</summary>
    public Routine StartRoutine(IEnumerator routine) =>
        (Host ?? throw new InvalidOperationException("No host is running.")).Scheduler.Start(routine, Node, GetType().Name);

    /// <summary>Removes the behaviour from its node.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        if (Node is not null && Node.ActiveInHierarchy && _enabled)
            InvokeDisable();
        InvokeDestroy();
        Node?.RemoveBehaviour(this);
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once, before the first update of the behaviour.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update(Time time)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Guard(Awake, "Awake");

    internal void InvokeEnable() => Guard(OnEnable, "OnEnable");

    internal void InvokeDisable() => Guard(OnDisable, "OnDisable");

    internal void InvokeUpdate(Time time)
    {
        if (!_started)
        {
            _started = true;
            Start();
            if (IsDestroyed || !IsActiveAndEnabled)
                return;
        }
        Update(time);
    }

    internal void InvokeDestroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        Guard(OnDestroy, "OnDestroy");
    }

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {GetType().Name}.{what} failed", e);
        }
    }
}
