/*
 * Couples a banner's SizeType with a size vector, and offers ready-made values for the presets,
 * which leave that vector at zero.
 */
using System.Numerics;

namespace Quillory.Ads;

/// <summary>The size asked for a banner: a preset, or a custom size.</summary>
public readonly record struct PlacementSize(SizeType Type, Vector2 CustomSize)
{
    /// <summary>
    /// SizeType.Custom needs the two-argument constructor, since this one would give it a zero
    /// size.
    /// </summary>
    public PlacementSize(SizeType type)
        : this(type, Vector2.Zero)
    {
    }

    public static PlacementSize Banner => new(SizeType.Banner);
    public static PlacementSize MediumRectangle => new(SizeType.MediumRectangle);
    public static PlacementSize IABBanner => new(SizeType.IABBanner);
    public static PlacementSize Leaderboard => new(SizeType.Leaderboard);
    public static PlacementSize SmartBanner => new(SizeType.SmartBanner);
    public static PlacementSize Skycrapper => new(SizeType.Skycrapper);
    public static PlacementSize Adaptive => new(SizeType.Adaptive);
}
