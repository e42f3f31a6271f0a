using System.Numerics;

namespace Quillory.Engine.Scene;

/// <summary>What a node needs to draw itself: its world transform and the opacity it inherits.</summary>
public readonly struct DrawContext
{
    private readonly Matrix3x2 _world;

    internal DrawContext(Node node, float opacity)
    {
        _world = node._world;
        Size = node._rectSize;
        Opacity = opacity;
        ScaleX = MathF.Sqrt(_world.M11 * _world.M11 + _world.M12 * _world.M12);
        ScaleY = MathF.Sqrt(_world.M21 * _world.M21 + _world.M22 * _world.M22);
        Rotation = _world.M12 == 0f ? 0f : MathF.Atan2(_world.M12, _world.M11) * 180f / MathF.PI;
    }

    /// <summary>The node's own size (local units).</summary>
    public Vector2 Size { get; }

    /// <summary>Opacity of the node times that of its ancestors.</summary>
    public float Opacity { get; }

    /// <summary>Degrees of rotation of the node in world space.</summary>
    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    /// <summary>The node's whole rectangle in world space, before rotation about its centre.</summary>
    public RectF WorldRect => ToWorld(new RectF(0, 0, Size.X, Size.Y));

    /// <summary>A local rectangle in world space (unrotated, centred where the rotated one is).</summary>
    public RectF ToWorld(RectF local)
    {
        var c = Vector2.Transform(local.Center, _world);
        return RectF.FromCenter(c, new Vector2(local.Width * ScaleX, local.Height * ScaleY));
    }

    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, _world);

    /// <summary>The colour with the inherited opacity applied.</summary>
    public Color Fade(Color color) => Opacity >= 1f ? color : color.WithAlpha(Opacity);
}
