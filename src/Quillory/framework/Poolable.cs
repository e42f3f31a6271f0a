using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// A node the <see cref="Pool"/> keeps copies of. Copies come from the factory given to the template
/// (or a new instance of the same type); <see cref="PoolInit"/> runs when a copy is taken,
/// <see cref="PoolRelease"/> when it is given back.
/// </summary>
public class Poolable : Node
{
    private readonly Func<Poolable>? _factory;

    public Poolable(string poolId, Func<Poolable>? factory = null, string? name = null)
        : base(name ?? poolId)
    {
        m_poolId = poolId;
        _factory = factory;
    }

    internal string m_poolId { get; set; }

    public virtual string GetPoolId() => m_poolId;

    /// <summary>Called when the pool hands this copy out.</summary>
    public virtual void PoolInit()
    {
    }

    /// <summary>Called when the copy goes back into the pool.</summary>
    public virtual void PoolRelease()
    {
    }

    /// <summary>A new copy of this template.</summary>
    public virtual Poolable MakeCopy()
    {
        if (_factory is not null)
            return _factory();
        return (Poolable?)Activator.CreateInstance(GetType(), m_poolId, null, null)
            ?? throw new InvalidOperationException($"{GetType().Name} needs a factory to be copied.");
    }
}
