using Quillory.App;
using Quillory.Engine.Platform;

namespace Quillory.Framework;

/// <summary>The ids of the object pools (resource "PoolIds").</summary>
public sealed class PoolIds : IdList
{
}

/// <summary>
/// Keeps idle copies of templates by pool id, to hand out instead of making new ones. The first entry
/// of each id's list is the template; the rest are idle copies, hidden under the pool's node.
/// </summary>
public class Pool : SingletonMB<Pool>
{
    internal PoolItem[] m_pooledItems { get; init; } = Array.Empty<PoolItem>();

    internal Dictionary<string, List<Poolable>> m_pooledObjects { get; } = new(StringComparer.Ordinal);

    internal int m_indexClones { get; private set; }

    internal IdList? m_ids { get; private set; }

    protected override void OnRegistered()
    {
        m_ids = IdList.Load<PoolIds>("PoolIds");
        if (m_ids is null)
        {
            Log.Error("PoolIds file not found in Resources");
            return;
        }
        foreach (var item in m_pooledItems)
            RegisterObject(item.Template, item.m_amount);
    }

    public void RegisterObject(Poolable template, int amount)
    {
        ArgumentNullException.ThrowIfNull(template);
        var id = template.GetPoolId();
        if (!m_pooledObjects.TryGetValue(id, out var list))
            m_pooledObjects[id] = list = new List<Poolable>();
        list.Add(template);
        template.SetActive(false);
        for (var i = 0; i < amount; i++)
        {
            var copy = template.MakeCopy();
            copy.Name = template.Name + " " + i;
            PoolObject(copy);
        }
    }

    public bool IsRegistered(string poolId) => m_pooledObjects.ContainsKey(poolId);

    /// <summary>The template of an id, or none (logged).</summary>
    public Poolable? GetTemplate(string poolId)
    {
        if (m_pooledObjects.TryGetValue(poolId, out var list) && list.Count > 0)
            return list[0];
        Log.Warning(poolId + " type is not registered in pool");
        return null;
    }

    public Poolable? GetObject(string id) => GetObject(id, false);

    /// <summary>An idle copy, or (unless <paramref name="onlyPooled"/>) a new one; none when the id is unknown.</summary>
    public Poolable? GetObject(string id, bool onlyPooled)
    {
        if (!m_pooledObjects.TryGetValue(id, out var list) || list.Count == 0)
        {
            Log.Warning(id + " type is not registered in pool");
            return null;
        }
        Poolable? copy;
        if (list.Count > 1)
        {
            copy = list[1];
            list.RemoveAt(1);
        }
        else if (onlyPooled)
        {
            return null;
        }
        else
        {
            copy = list[0].MakeCopy();
            copy.Name = list[0].Name + " " + m_indexClones++;
        }
        copy.RemoveFromParent();
        copy.SetActive(true);
        copy.PoolInit();
        return copy;
    }

    /// <summary>Gives a copy back; one of an unknown pool is destroyed.</summary>
    public void PoolObject(Poolable obj)
    {
        if (!m_pooledObjects.TryGetValue(obj.GetPoolId(), out var list))
        {
            obj.Destroy();
            return;
        }
        if (list.Contains(obj))
            return;
        list.Add(obj);
        obj.PoolRelease();
        obj.SetActive(false);
        Node.Add(obj);
    }

    /// <summary>Destroys the idle copies (not the template) and forgets the id.</summary>
    public void DestroyPool(string poolId)
    {
        if (!m_pooledObjects.TryGetValue(poolId, out var list))
            return;
        foreach (var copy in list.Skip(1))
            copy.Destroy();
        m_pooledObjects.Remove(poolId);
    }
}
