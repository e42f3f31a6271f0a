/*
 * Numbers the advertisement kinds explicitly, so reordering lines keeps their values.
 */
namespace Quillory.Ads;

public enum PlacementType
{
    Banner = 0,
    Interstitial = 1,
    RewardedAd = 2,
    AppOpenAd = 3,
}
