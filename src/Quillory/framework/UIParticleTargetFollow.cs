/*
 * Adds a pull toward the goal to the velocity of live particles on each update, and removes those
 * that have gone past it. Start collects the emitters and the scale once; Update then works from
 * them in each emitter's local space, so emitters added later are not picked up. With no goal set,
 * nothing is pulled.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>Pulls the particles of its emitter (and optionally its child emitters) toward a goal element.</summary>
public class UIParticleTargetFollow : Behaviour
{
    private List<ParticleEmitter> _systems = new();

    /// <summary>The element to reach.</summary>
    internal Node? m_goal { get; set; }

    internal bool m_withChildren { get; set; }

    internal IReadOnlyList<ParticleEmitter> m_system => _systems;

    /// <summary>Scale of the emitter's drawing (read once).</summary>
    internal float m_scale { get; private set; } = 1f;

    /// <summary>Particles younger than this fraction of their life are left alone.</summary>
    internal float m_startLifeRatio { get; set; }

    internal float m_magnetMultiplier { get; set; } = 1f;

    protected override void Start()
    {
        _systems = (m_withChildren ? Node.FindAll<ParticleEmitter>() : Node is ParticleEmitter e ? new[] { e } : Array.Empty<ParticleEmitter>()).ToList();
        var scale = Node.Scale.Y;
        m_scale = scale > 0f ? scale : 1f;
    }

    protected override void Update(Time time)
    {
        if (m_goal is null)
            return;
        foreach (var system in _systems)
        {
            if (system.IsDestroyed)
                continue;
            var goal = system.WorldToLocal(m_goal.WorldCenter) / m_scale;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref var p = ref particles[i];
                if (!p.Alive || p.AgeRatio <= m_startLifeRatio)
                    continue;
                var toGoal = goal - p.Position;
                // At the goal itself Normalize would divide by zero and give NaN, so the direction
                // is zero there.
                var direction = toGoal.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(toGoal);
                var pull = direction * m_magnetMultiplier;
                p.Velocity += pull;
                // Negative once the particle lies beyond the goal as seen from the emitter's
                // origin: with goal (10, 0) and multiplier 1, a particle at (12, 0) gets pull (-1,
                // 0), a dot of -10, and dies.
                if (Vector2.Dot(goal, pull) < -0.3f)
                    p.Alive = false;
            }
        }
    }
}
