using System.Numerics;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>
/// A small 2D emitter: bursts and a steady rate, lifetime, speed and direction ranges, gravity, size
/// and colour over life, fading. Particles live in the emitter's space and move on game time.
/// Draws circles, or a texture when given one.
/// </summary>
public class ParticleEmitter : Node
{
    private Particle[] _particles;
    private float _emitDebt;
    private float _playedFor;
    private bool _emitting;
    private int _pendingBurst;
    private bool _wasAlive;

    public ParticleEmitter(string? name = null, int capacity = 256)
        : base(name)
    {
        _particles = new Particle[Math.Max(1, capacity)];
        SizeDelta = Vector2.Zero;
    }

    public Texture? Texture { get; set; }

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Particles emitted at once when play starts.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Seconds the emitter plays; it then stops emitting (existing particles live on).</summary>
    public float Duration { get; set; } = 0.1f;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public (float Min, float Max) Lifetime { get; set; } = (0.6f, 1.0f);

    public (float Min, float Max) Speed { get; set; } = (200f, 500f);

    /// <summary>Directions in degrees (0 = right, 90 = down).</summary>
    public (float Min, float Max) Angle { get; set; } = (0f, 360f);

    public (float Min, float Max) StartSize { get; set; } = (12f, 24f);

    /// <summary>Size at death as a fraction of the start size.</summary>
    public float EndSizeRatio { get; set; } = 0.3f;

    /// <summary>Spawn distance from the centre (a disc).</summary>
    public float Radius { get; set; }

    /// <summary>Acceleration in design units per second².</summary>
    public Vector2 Gravity { get; set; } = new(0, 600f);

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag { get; set; }

    public (float Min, float Max) Spin { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Fades particles out over the last part of their life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Destroys the emitter's node once it has stopped and every particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Raised once the emitter has stopped and the last particle has died.</summary>
    public event Action<ParticleEmitter>? Stopped;

    public bool IsEmitting => _emitting;

    public int AliveCount => _particles.Count(p => p.Alive);

    public bool IsAlive => _emitting || _pendingBurst > 0 || AliveCount > 0;

    /// <summary>The particle buffer; live ones have <see cref="Particle.Alive"/> set. Changes are kept.</summary>
    public Span<Particle> Particles => _particles;

    /// <summary>Starts emitting: a burst now, then the rate for <see cref="Duration"/> seconds (or forever with <see cref="Loop"/>).</summary>
    public void Play()
    {
        _emitting = true;
        _playedFor = 0f;
        _emitDebt = 0f;
        _pendingBurst += BurstCount;
        _wasAlive = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> also kills the particles alive.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _pendingBurst = 0;
        if (clear)
            for (var i = 0; i < _particles.Length; i++)
                _particles[i].Alive = false;
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        _pendingBurst += Math.Max(0, count);
        _wasAlive = true;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnUpdate(Time time)
    {
        var dt = time.DeltaTime;
        if (_pendingBurst > 0)
        {
            Emit(_pendingBurst);
            _pendingBurst = 0;
        }
        if (_emitting)
        {
            _playedFor += dt;
            _emitDebt += Rate * dt;
            var n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n);
            }
            if (!Loop && _playedFor >= Duration)
                _emitting = false;
        }
        var drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
                continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
        if (_wasAlive && !IsAlive)
        {
            _wasAlive = false;
            Stopped?.Invoke(this);
            if (DestroyWhenDone)
                Destroy();
        }
    }

    private void Emit(int count)
    {
        if (Motion.Reduced)
            return;
        var random = Platform.PlatformContext.Current.Random;
        float Range((float Min, float Max) r) => r.Min + (float)random.NextDouble() * (r.Max - r.Min);
        var center = _rectSize * 0.5f;
        for (var i = 0; i < _particles.Length && count > 0; i++)
        {
            if (_particles[i].Alive)
                continue;
            var angle = Range(Angle) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var spawnAngle = (float)random.NextDouble() * MathF.Tau;
            var spawn = Radius > 0 ? new Vector2(MathF.Cos(spawnAngle), MathF.Sin(spawnAngle)) * Radius * MathF.Sqrt((float)random.NextDouble()) : Vector2.Zero;
            _particles[i] = new Particle
            {
                Position = center + spawn,
                Velocity = dir * Range(Speed),
                Lifetime = Math.Max(0.01f, Range(Lifetime)),
                StartSize = Range(StartSize),
                Spin = Range(Spin),
                Alive = true,
            };
            count--;
        }
    }

    protected override void OnDraw(IRenderer renderer, in DrawContext context)
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            ref readonly var p = ref _particles[i];
            if (!p.Alive)
                continue;
            var t = p.AgeRatio;
            var size = p.StartSize * (1f + (EndSizeRatio - 1f) * t) * context.ScaleY;
            var color = StartColor.Lerp(EndColor, t);
            if (FadeOut && t > 0.6f)
                color = color.WithAlpha(1f - (t - 0.6f) / 0.4f);
            color = context.Fade(color);
            var at = context.ToWorld(p.Position);
            if (Texture is null)
                renderer.FillCircle(at, size * 0.5f, color);
            else
                renderer.DrawTexture(Texture, Texture.Bounds, RectF.FromCenter(at, new Vector2(size, size)), color, p.Rotation + context.Rotation);
        }
    }
}
