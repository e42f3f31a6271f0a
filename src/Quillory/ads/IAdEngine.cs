/*
 * Defines the contract between the Ads facade and an engine for banners, interstitials, rewarded
 * and app-open advertisements. A caller starts the engine, waits for onComplete, then requests a
 * placement, checks that it is ready and shows it. Request and show methods return nothing, so
 * outcomes arrive only through the events. Those events carry no placement ID, so a listener
 * cannot tell from the arguments which placement is meant.
 */
using System.Numerics;

namespace Quillory.Ads;

/// <summary>An exchangeable advertisement engine behind the <see cref="Ads"/> facade.</summary>
public interface IAdEngine
{
    void StartEngine(AdConsent consent, IReadOnlyDictionary<string, object>? options, Action<bool> onComplete);

    /// <summary>
    /// Asks about the engine as a whole for a format; whether one placement has an advertisement to
    /// show is answered by the Is...Ready methods.
    /// </summary>
    bool IsEngineAvailable(PlacementType type);

    void RefreshConsent(AdConsent consent);

    void RequestBanner(string placementID, PlacementSize size, PlacementPosition position, string[]? keywords, string placementName);

    void ToggleBanner(string placementID, bool display);

    void ClearBanner(string placementID);

    Vector2 GetBannerSize(string placementID);

    /// <summary>
    /// With autocache, MediationAdEngine loads the placement again after its advertisement closes;
    /// a later request with false ends that.
    /// </summary>
    void RequestInterstitial(string placementID, bool autocache, string[]? keywords);

    bool IsInterstitialReady(string placementID);

    void ShowInterstitial(string placementID, string placementName);

    void ClearInterstitial(string placementID);

    void RequestRewardedAd(string placementID, bool autocache, string[]? keywords);

    bool IsRewardedAdReady(string placementID);

    void ShowRewardedAd(string placementID, string placementName);

    void RequestAppOpenAd(string placementID, bool autocache, string[]? keywords);

    bool IsAppOpenAdReady(string placementID);

    void ShowAppOpenAd(string placementID, string placementName);

    void ClearAppOpenAd(string placementID);

    event Action? OnBannerAdLoaded;
    event Action<string>? OnBannerAdFailedToLoad;
    event Action? OnBannerAdOpening;
    event Action? OnBannerAdClosed;
    event Action? OnBannerAdLeavingApplication;
    event Action? OnInterstitialAdLoaded;
    event Action<string>? OnInterstitialAdFailedToLoad;
    event Action? OnInterstitialAdOpening;
    event Action? OnInterstitialAdClosed;
    event Action? OnInterstitialAdLeavingApplication;
    event Action? OnRewardedAdLoaded;
    event Action<string>? OnRewardedAdFailedToLoad;
    event Action<string>? OnRewardedAdFailedToShow;
    event Action? OnRewardedAdOpening;
    event Action<AdReward>? OnRewardedAdUserRewarded;
    event Action? OnRewardedAdClosed;
    event Action? OnAppOpenAdLoaded;
    event Action<string>? OnAppOpenAdFailedToLoad;
    event Action<string>? OnAppOpenAdFailedToShow;
    event Action? OnAppOpenAdOpening;
    event Action? OnAppOpenAdClosed;
}
