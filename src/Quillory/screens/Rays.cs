using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Screens;

/// <summary>A slowly turning burst of light beams behind a celebration.</summary>
public sealed class Rays : Node
{
    public Rays(string name = "Rays", int beams = 8)
        : base(name)
    {
        Beams = beams;
        HitTestable = false;
    }

    public int Beams { get; }

    public Color Color { get; set; } = Color.White.WithAlpha(0.11f);

    /// <summary>Beam width as a share of the node's width.</summary>
    public float BeamWidth { get; set; } = 0.12f;

    /// <summary>Turns per second while spinning.</summary>
    public float Speed { get; set; } = 0.03f;

    public bool Spinning { get; private set; }

    public float Angle { get; private set; }

    public void Toggle(bool on) => Spinning = on;

    protected override void OnUpdate(Time time)
    {
        if (Spinning)
            Angle = (Angle + time.RealDeltaTime * Speed * 360f) % 360f;
    }

    protected override void OnDraw(IRenderer renderer, in DrawContext context)
    {
        if (Motion.Reduced)
            return;
        var rect = context.WorldRect;
        var color = context.Fade(Color);
        // Long enough that the beams' ends stay off screen.
        var length = MathF.Max(rect.Width, rect.Height) * 3f;
        var size = new Vector2(rect.Width * BeamWidth, length);
        // Each bar crosses the centre, so it draws two opposite beams.
        for (var i = 0; i < Beams; i++)
            renderer.FillRect(RectF.FromCenter(rect.Center, size), color, Angle + i * 180f / Beams);
        renderer.FillCircle(rect.Center, rect.Width * 0.14f, color);
    }
}
