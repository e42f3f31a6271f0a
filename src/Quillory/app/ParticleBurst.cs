using Quillory.Engine.Animation;

namespace Quillory.App;

/// <summary>A particle system that bursts one particle at a time (jokers bought in the store).</summary>
public sealed class ParticleBurst
{
    private readonly ParticleEmitter? _emitter;

    public ParticleBurst(ParticleEmitter? emitter) => _emitter = emitter;

    public int Emitted { get; private set; }

    public void EmitOne()
    {
        Emitted++;
        _emitter?.Burst(1);
    }
}
