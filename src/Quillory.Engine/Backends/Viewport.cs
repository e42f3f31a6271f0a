using System.Numerics;

namespace Quillory.Engine.Backends;

/// <summary>
/// How the design area maps onto the window: uniformly scaled and centred. The host makes the design
/// area the window's own shape (see <see cref="DesignFor"/>), so it fills the window without bars.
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

    /// <summary>
    /// The design area of a window: its short side is <paramref name="shortSide"/> units and its long
    /// side follows the window's aspect (a portrait window grows downwards, a landscape one sideways).
    /// A window without a size gives the square.
    /// </summary>
    public static Vector2 DesignFor(Vector2 window, float shortSide)
    {
        if (!(window.X > 0) || !(window.Y > 0) || !float.IsFinite(window.X) || !float.IsFinite(window.Y))
            return new Vector2(shortSide, shortSide);
        return window.X <= window.Y
            ? new Vector2(shortSide, MathF.Round(shortSide * window.Y / window.X, 2))
            : new Vector2(MathF.Round(shortSide * window.X / window.Y, 2), shortSide);
    }
}
