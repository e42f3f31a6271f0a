/*
 * Separates MediationAdEngine from a concrete mediation SDK, with calls going down as methods and
 * results coming back as events. Setup runs from SetSdkKey through InitializeSdk to
 * OnSdkInitialized, and the engine applies options and consent only in that last callback. A
 * full-screen format is loaded, asked whether it is ready and then shown, while a banner is
 * created at a position, toggled and destroyed.
 */
namespace Quillory.Ads;

/// <summary>
/// What the mediation engine uses of an ad mediation SDK. Every callback arrives on the main thread.
/// Ad unit ids are the first argument of every operation and callback.
/// </summary>
public interface IAdMediationSdk
{
    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void SetUserId(string userId);

    void SetHasUserConsent(bool consent);

    void SetIsAgeRestrictedUser(bool restricted);

    void SetDoNotSell(bool doNotSell);

    void SetTestDeviceAdvertisingIdentifiers(string[] ids);

    void SetMuted(bool muted);

    void ShowMediationDebugger();

    bool IsTablet();

    void CreateBanner(string adUnit, BannerPosition position);

    void SetBannerPlacement(string adUnit, string placement);

    void ShowBanner(string adUnit);

    void HideBanner(string adUnit);

    /// <summary>
    /// The engine calls this ahead of each CreateBanner, even for an ad unit that has no banner
    /// yet, so an implementation must accept that.
    /// </summary>
    void DestroyBanner(string adUnit);

    void LoadInterstitial(string adUnit);

    /// <summary>
    /// The engine skips a load when this is true and skips a show when it is false. It must be
    /// false for a used advertisement by the time OnInterstitialHidden is raised, or the automatic
    /// reload is skipped.
    /// </summary>
    bool IsInterstitialReady(string adUnit);

    void ShowInterstitial(string adUnit, string placement, string? customData);

    void LoadRewardedAd(string adUnit);

    bool IsRewardedAdReady(string adUnit);

    void ShowRewardedAd(string adUnit, string placement, string? customData);

    void LoadAppOpenAd(string adUnit);

    bool IsAppOpenAdReady(string adUnit);

    void ShowAppOpenAd(string adUnit, string placement, string? customData);

    event Action? OnSdkInitialized;

    event Action<string, AdInfo>? OnBannerLoaded;
    event Action<string, AdError>? OnBannerLoadFailed;
    event Action<string, AdInfo>? OnBannerClicked;
    event Action<string, AdInfo>? OnBannerExpanded;
    event Action<string, AdInfo>? OnBannerCollapsed;

    event Action<string, AdInfo>? OnInterstitialLoaded;
    event Action<string, AdError>? OnInterstitialLoadFailed;
    event Action<string, AdError, AdInfo>? OnInterstitialDisplayFailed;
    event Action<string, AdInfo>? OnInterstitialDisplayed;
    event Action<string, AdInfo>? OnInterstitialHidden;
    event Action<string, AdInfo>? OnInterstitialClicked;

    event Action<string, AdInfo>? OnRewardedAdLoaded;
    event Action<string, AdError>? OnRewardedAdLoadFailed;
    event Action<string, AdError, AdInfo>? OnRewardedAdDisplayFailed;
    event Action<string, AdInfo>? OnRewardedAdDisplayed;
    /// <summary>
    /// Carries the ad unit, the reward label and the amount, in that order; the engine turns the
    /// middle two into an AdReward.
    /// </summary>
    event Action<string, string, double, AdInfo>? OnRewardedAdReceivedReward;
    event Action<string, AdInfo>? OnRewardedAdHidden;
    event Action<string, AdInfo>? OnRewardedAdClicked;

    event Action<string, AdInfo>? OnAppOpenAdLoaded;
    event Action<string, AdError>? OnAppOpenAdLoadFailed;
    event Action<string, AdInfo>? OnAppOpenAdDisplayed;
    event Action<string, AdError, AdInfo>? OnAppOpenAdDisplayFailed;
    event Action<string, AdInfo>? OnAppOpenAdHidden;
    event Action<string, AdInfo>? OnAppOpenAdClicked;

    /// <summary>Revenue of one shown advertisement, per format.</summary>
    event Action<string, AdInfo>? OnBannerRevenuePaid;
    event Action<string, AdInfo>? OnMRecRevenuePaid;
    event Action<string, AdInfo>? OnInterstitialRevenuePaid;
    event Action<string, AdInfo>? OnRewardedAdRevenuePaid;
    event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaid;
    event Action<string, AdInfo>? OnAppOpenAdRevenuePaid;
}
