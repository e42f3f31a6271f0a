using System.Numerics;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

public static class TransformUtils
{
    /// <summary>Destroys every child of the node (lists and grids clear themselves before rebuilding).</summary>
    public static void Clear(Node trsf)
    {
        ArgumentNullException.ThrowIfNull(trsf);
        trsf.DestroyChildren();
    }

    /// <summary>Local position zero, no rotation, scale one.</summary>
    public static void Reset(Node trsf)
    {
        ArgumentNullException.ThrowIfNull(trsf);
        trsf.Position = Vector2.Zero;
        trsf.Rotation = 0f;
        trsf.Scale = Vector2.One;
    }
}
