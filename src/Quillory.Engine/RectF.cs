/*
 * Stores a corner and a size and computes edges, tests and derived rectangles from them on demand;
 * sizes are not normalised, and Image relies on negative ones to flip a texture's source.
 */
using System.Numerics;

namespace Quillory.Engine;

/// <summary>An axis-aligned rectangle; y grows downwards, as on screen.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Edges count as inside, unlike in Overlaps, where rectangles that merely touch do not
    /// overlap.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(RectF o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        // Disjoint spans 0 to 10 and 20 to 25 give l = 20, r = 10, so width clamps to 0.
        var l = Math.Max(X, o.X);
        var t = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return new RectF(l, t, Math.Max(0, r - l), Math.Max(0, b - t));
    }

    /// <summary>
    /// Negative amounts shrink without clamping: width 10 by -6 becomes -2.
    /// </summary>
    public RectF Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    public static RectF FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
}
