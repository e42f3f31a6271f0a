using System.Numerics;
using Quillory.App;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>The ids of the particle effects (resource "ParticleIds").</summary>
public sealed class ParticleIds : IdList
{
}

/// <summary>One effect of the catalogue: its id and how to make a copy of its emitter.</summary>
public sealed record ParticleData(string Id, Func<ParticleEmitter> Template);

/// <summary>A catalogue of particle effects, copied into the scene on request.</summary>
public class ParticleManager : SingletonMB<ParticleManager>
{
    internal List<ParticleData> m_particlesList { get; init; } = new();

    internal IdList? m_ids { get; private set; }

    protected override void OnRegistered()
    {
        m_ids = IdList.Load<ParticleIds>("ParticleIds");
        if (m_ids is null)
            Log.Error("ParticleIds file not found in Resources");
    }

    /// <summary>A copy at a design-space point, under the manager's node.</summary>
    public ParticleEmitter? CreateParticle(string id, Vector2 position, bool selfDestruct)
    {
        var emitter = Make(id, selfDestruct);
        if (emitter is null)
            return null;
        Node.Add(emitter);
        emitter.AnchorMin = emitter.AnchorMax = Vector2.Zero;
        Host?.UpdateLayout();
        emitter.Position = emitter.PositionForWorldPoint(position);
        emitter.Play();
        return emitter;
    }

    /// <summary>A copy under <paramref name="parent"/> at a local position, scale 1, no rotation.</summary>
    public ParticleEmitter? CreateParticle(string id, Node parent, Vector2 localPosition, bool selfDestruct)
    {
        var emitter = Make(id, selfDestruct);
        if (emitter is null)
            return null;
        parent.Add(emitter);
        emitter.Position = localPosition;
        emitter.Scale = Vector2.One;
        emitter.Rotation = 0f;
        emitter.Play();
        return emitter;
    }

    private ParticleEmitter? Make(string id, bool selfDestruct)
    {
        if (m_ids is null || !m_ids.Exists(id))
        {
            Log.Warning(id + " is not registered in ParticleIds file");
            return null;
        }
        var data = m_particlesList.FirstOrDefault(p => p.Id == id);
        if (data is null)
            return null;
        var emitter = data.Template();
        emitter.DestroyWhenDone = selfDestruct;
        return emitter;
    }
}
