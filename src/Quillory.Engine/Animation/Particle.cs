using System.Numerics;

namespace Quillory.Engine.Animation;

/// <summary>One particle, in its emitter's local space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float Spin;
    public bool Alive;

    /// <summary>Seconds of life left.</summary>
    public readonly float Remaining => Math.Max(0f, Lifetime - Age);

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float AgeRatio => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
