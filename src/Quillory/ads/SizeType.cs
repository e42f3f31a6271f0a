/*
 * Numbers the banner presets, plus Custom for sizes PlacementSize carries.
 */
namespace Quillory.Ads;

public enum SizeType
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
    Skycrapper = 5,
    Adaptive = 6,
    Custom = 7,
}
