using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.App;

/// <summary>
/// Base of a scene component that exists once. The first one created registers itself; a second one
/// destroys its whole node. With <see cref="m_persistAcrossScene"/> it moves to the nodes that survive
/// scene loads.
/// </summary>
public abstract class SingletonMB<T> : Behaviour where T : SingletonMB<T>
{
    private static T? _instance;

    /// <summary>Survive scene loads (a layout value, set before the component is added).</summary>
    internal bool m_persistAcrossScene { get; init; }

    /// <summary>The registered instance; when none is, the first active one in the loaded scenes (or none).</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: true } || _instance?.Node is { IsDestroyed: true })
                _instance = null;
            if (_instance is null && GameHost.Current is { } host)
                _instance = Search(host.Root);
            return _instance;
        }
    }

    /// <summary>True when an instance is registered or can be found.</summary>
    public static bool Exists => Instance is not null;

    private static T? Search(Node root)
    {
        foreach (var node in new[] { root }.Concat(root.Descendants(includeInactive: false)))
            foreach (var b in node.Behaviours)
                if (b is T t && t.IsActiveAndEnabled)
                    return t;
        return null;
    }

    protected override void Awake()
    {
        // Only a registered instance counts here: a search could find this very component.
        if (_instance is { IsDestroyed: true } || _instance?.Node is { IsDestroyed: true })
            _instance = null;
        var current = _instance;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Node.Destroy();
            return;
        }
        _instance = (T)this;
        if (m_persistAcrossScene && Host is { } host && !Node.IsDescendantOf(host.Persistent))
            host.Persistent.Add(Node);
        OnRegistered();
    }

    /// <summary>Called after the component registered as the instance (the scene-load work of a manager).</summary>
    protected virtual void OnRegistered()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
