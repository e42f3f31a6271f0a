using System.Collections;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>
/// Flies reward icons (coins, jokers) from a point to a target: each particle leaves with a random
/// push, then homes in on the target so that it lands exactly when its life ends.
/// </summary>
public sealed class ParticleTargetEffector : Node
{
    public const float EmitInterval = 0.02f;
    public const float DefaultSize = 90f;

    internal readonly List<Flight> _particles = new();
    private Vector2 _targetPos;

    public ParticleTargetEffector(string name, Texture? icon, int maxParticles = 64)
        : base(name)
    {
        Stretch();
        Icon = icon;
        MaxParticles = Math.Max(1, maxParticles);
    }

    public Texture? Icon { get; set; }

    public int MaxParticles { get; }

    /// <summary>Share of its life a particle flies freely before it homes in (layout value).</summary>
    internal float _effectorRelativeDelay { get; set; } = 0.25f;

    public int LiveCount => _particles.Count;

    /// <summary>Emits <paramref name="count"/> particles from <paramref name="source"/> (design space); <paramref name="onComplete"/> after the last has landed.</summary>
    public Routine? Emit(int count, bool delayed, Vector2 source, Vector2 destination, float duration, float? startSize, Action? onComplete)
    {
        var host = Host ?? GameHost.Current;
        if (host is null)
        {
            onComplete?.Invoke();
            return null;
        }
        return host.Scheduler.Start(EmitRoutine(count, delayed, source, destination, duration, startSize, onComplete), this, "ParticleTargetEffector.Emit");
    }

    private IEnumerator EmitRoutine(int count, bool delayed, Vector2 source, Vector2 destination, float duration, float? startSize, Action? onComplete)
    {
        var host = Host ?? GameHost.Current!;
        host.UpdateLayout();
        _targetPos = WorldToLocal(destination);
        var from = WorldToLocal(source);
        var fade = Motion.Reduced;
        if (fade)
        {
            // Reduced motion: the icons show at the target and fade there, all at once and sooner.
            from = _targetPos;
            duration *= Motion.ReducedFlightShare;
            delayed = false;
        }
        var random = PlatformContext.Current.Random;
        var start = host.Time.GameTime;
        var emitted = 0;
        // Particles leave on the clock, not one a frame, so the last one leaves at count × interval.
        while (emitted < count)
        {
            var due = delayed ? Math.Min(count, (int)((host.Time.GameTime - start) / EmitInterval + 1e-4) + 1) : count;
            for (; emitted < due; emitted++)
            {
                var angle = (float)random.NextDouble() * MathF.Tau;
                var inside = MathF.Sqrt((float)random.NextDouble());
                var push = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * inside * (5f + 10f * (float)random.NextDouble());
                if (_particles.Count < MaxParticles)
                    _particles.Add(new Flight { Position = from, Velocity = fade ? Vector2.Zero : push * 60f, Lifetime = duration, StartSize = startSize ?? DefaultSize, Fades = fade });
            }
            if (emitted < count)
                yield return null;
        }
        var end = start + (delayed ? count * EmitInterval : 0f) + duration;
        while (host.Time.GameTime < end - 1e-4)
            yield return null;
        onComplete?.Invoke();
    }

    protected override void OnUpdate(Time time)
    {
        var dt = time.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            var remaining = p.Lifetime - p.Age;
            if (remaining <= 0f)
            {
                _particles.RemoveAt(i);
                continue;
            }
            // Free flight first, so the burst spreads; then homing, which lands it as its life ends.
            if (p.Age < _effectorRelativeDelay * p.Lifetime)
                p.Position += p.Velocity * dt;
            else
                p.Position += (_targetPos - p.Position) * dt / Math.Max(remaining, dt);
            _particles[i] = p;
        }
    }

    protected override void OnDraw(IRenderer renderer, in DrawContext context)
    {
        if (Icon is null)
            return;
        foreach (var p in _particles)
        {
            var size = p.StartSize * (1f - 0.3f * Math.Clamp(p.Age / p.Lifetime, 0f, 1f));
            var local = RectF.FromCenter(p.Position, new Vector2(size, size));
            var tint = p.Fades ? Color.White.WithAlpha(1f - Math.Clamp(p.Age / p.Lifetime, 0f, 1f)) : Color.White;
            renderer.DrawTexture(Icon, Icon.Bounds, context.ToWorld(local), context.Fade(tint));
        }
    }

    internal struct Flight
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public bool Fades;
    }
}
