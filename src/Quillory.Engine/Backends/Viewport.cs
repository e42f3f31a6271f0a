using System.Numerics;

namespace Quillory.Engine.Backends;

/// <summary>
/// How the design area maps onto the window: uniformly scaled to fit and centred, with bars
/// (letterboxing) on the sides that do not match the aspect ratio.
/// </summary>
public readonly record struct Viewport(Vector2 DesignSize, Vector2 WindowSize)
{
    public float Scale => DesignSize.X <= 0 || DesignSize.Y <= 0
        ? 1f
        : Math.Max(1e-6f, Math.Min(WindowSize.X / DesignSize.X, WindowSize.Y / DesignSize.Y));

    /// <summary>Window position of the design area's top-left corner.</summary>
    public Vector2 Offset => (WindowSize - DesignSize * Scale) * 0.5f;

    public Vector2 WindowToDesign(Vector2 window) => (window - Offset) / Scale;

    public Vector2 DesignToWindow(Vector2 design) => design * Scale + Offset;

    public RectF DesignToWindow(RectF rect)
    {
        var p = DesignToWindow(rect.Position);
        return new RectF(p.X, p.Y, rect.Width * Scale, rect.Height * Scale);
    }
}
