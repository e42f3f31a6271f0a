using System.Numerics;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>Clearing and resetting interface elements.</summary>
public static class TransformUtils
{
    /// <summary>Destroys every child of <paramref name="trsf"/> (lists and grids do this before rebuilding).</summary>
    public static void Clear(Node trsf) => trsf.DestroyChildren();

    /// <summary>Local position 0, no rotation, scale 1.</summary>
    public static void Reset(Node trsf)
    {
        trsf.Position = Vector2.Zero;
        trsf.Rotation = 0f;
        trsf.Scale = Vector2.One;
    }
}
