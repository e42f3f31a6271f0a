/*
 * Instance returns the registered component, else one found in the scene tree, else a new one on
 * its own node. Creation relies on Awake running inside AddBehaviour, since Awake is what fills
 * the static field that the getter then returns. Each closed type T has its own field.
 */
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.App;

/// <summary>
/// Base of a component that makes itself when first asked for: <see cref="Instance"/> finds one or
/// creates a node named after the type, kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            // A destroyed component or node counts as none, so the next access finds or builds a
            // replacement.
            if (_instance is { IsDestroyed: true } || _instance?.Node is { IsDestroyed: true })
                _instance = null;
            if (_instance is not null)
                return _instance;
            if (GameHost.Current is { } host)
            {
                foreach (var node in new[] { host.Root }.Concat(host.Root.Descendants()))
                    foreach (var b in node.Behaviours)
                        if (b is T found && !found.IsDestroyed)
                            return _instance = found;
            }
            var created = new Node(typeof(T).Name);
            GameHost.Current?.Persistent.Add(created);
            created.AddBehaviour(new T());
            return _instance ?? throw new InvalidOperationException($"{typeof(T).Name} did not register itself.");
        }
    }

    protected override void Awake()
    {
        // A later duplicate removes its whole node, including other behaviours on it.
        if (_instance is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Node.Destroy();
            return;
        }
        _instance = (T)this;
        Node.Name = typeof(T).Name;
        if (Host is { } host && !Node.IsDescendantOf(host.Persistent) && Node.Parent is not null)
            host.Persistent.Add(Node);
        OnRegistered();
    }

    protected virtual void OnRegistered()
    {
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not unregister the live instance.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
