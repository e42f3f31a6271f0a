/*
 * Couples a banner's PositionType with a point, and offers ready-made values for presets, which
 * carry Vector2.Zero because their type alone says where they stand.
 */
using System.Numerics;

namespace Quillory.Ads;

/// <summary>Where a banner stands: a preset, or a custom point.</summary>
public readonly record struct PlacementPosition(PositionType Type, Vector2 CustomPosition)
{
    /// <summary>
    /// A custom point needs the two-argument constructor; two values are equal when type and point
    /// both match.
    /// </summary>
    public PlacementPosition(PositionType type)
        : this(type, Vector2.Zero)
    {
    }

    public static PlacementPosition Top => new(PositionType.Top);
    public static PlacementPosition Bottom => new(PositionType.Bottom);
    public static PlacementPosition TopLeft => new(PositionType.TopLeft);
    public static PlacementPosition TopRight => new(PositionType.TopRight);
    public static PlacementPosition BottomLeft => new(PositionType.BottomLeft);
    public static PlacementPosition BottomRight => new(PositionType.BottomRight);
    public static PlacementPosition Center => new(PositionType.Center);
}
