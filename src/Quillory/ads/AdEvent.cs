namespace Quillory.Ads;

/// <summary>The advertisement events the game's views react to.</summary>
public enum AdEvent
{
    InterstitialClosed,
    AppOpenLoaded,
    AppOpenFailedToLoad,
    AppOpenOpening,
    AppOpenFailedToShow,
    AppOpenClosed,
    RewardedLoaded,
    RewardedFailedToLoad,
    RewardedClosed,
}
