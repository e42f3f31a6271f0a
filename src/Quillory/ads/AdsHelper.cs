using Quillory.Engine.Platform;

namespace Quillory.Ads;

/// <summary>
/// When advertisements are requested and shown. The policy here is the plain one of a build without
/// an ad network: no level or capping rule, an advertisement is shown whenever the network has one.
/// </summary>
public static class AdsHelper
{
    // Ad unit ids are deployment settings; these stand in until a network is configured.
    private const string DefaultBannerPid = "0000000000000b01";
    private const string DefaultInterstitialPid = "0000000000000i01";
    private const string DefaultRewardedPid = "0000000000000r01";
    private const string DefaultAppOpenPid = "0000000000000a01";

    public static string ADS_BANNER_PID { get; set; } = DefaultBannerPid;
    public static string ADS_INTERSTITIAL_PID { get; set; } = DefaultInterstitialPid;
    public static string ADS_REWARDED_AD_PID { get; set; } = DefaultRewardedPid;
    public static string ADS_APPOPEN_AD_PID { get; set; } = DefaultAppOpenPid;

    private static bool _bannerRequested;

    public static void InitializeAds(Action<bool> onComplete)
    {
        if (Ads.Instance.Network is NoFillAdNetwork)
            Log.Info("[Ads] No ad network in this build: started with no fill.");
        Ads.Instance.Initialize(onComplete);
    }

    /// <summary>Whether the banner was asked for in this run.</summary>
    public static bool BannerRequested => _bannerRequested;

    /// <summary>Asks for the banner once per run; there is none to show.</summary>
    public static void RequestBanner(string pid, string placementName)
    {
        if (_bannerRequested)
            return;
        _bannerRequested = true;
        Ads.Instance.RequestBanner(pid, placementName);
    }

    /// <summary>Asks for a rewarded advertisement; false when the network refused the request (none will load).</summary>
    public static bool RequestRewardedAd(string pid, bool autocache) => Ads.Instance.RequestRewardedAd(pid, autocache);

    public static bool CanShowRewardedAd(string pid) => Ads.Instance.IsRewardedAdReady(pid);

    /// <summary>Shows a rewarded advertisement when one is ready; whether one was.</summary>
    public static bool ShowRewardedAd(string pid, string placementName) =>
        CanShowRewardedAd(pid) && Ads.Instance.ShowRewardedAd(pid, placementName);

    // The level and capping rules of the ad policy come with a real network; without one there is nothing to show.
    public static bool CanShowAppOpenAd(string pid) => Ads.Instance.Network is not NoFillAdNetwork;

    public static bool ShowInterstitialIfNeeded(string pid, string placementName, bool reentry, bool force) =>
        Ads.Instance.IsInterstitialReady(pid) && Ads.Instance.ShowInterstitial(pid, placementName);

    public static bool ShowInterstitialOrCrosspromoIfNeeded(string pid, string placementName, bool reentry, bool force) =>
        ShowInterstitialIfNeeded(pid, placementName, reentry, force);

    /// <summary>Forgets the run's requests and the configured ids (a new process, tests).</summary>
    public static void Reset()
    {
        _bannerRequested = false;
        ADS_BANNER_PID = DefaultBannerPid;
        ADS_INTERSTITIAL_PID = DefaultInterstitialPid;
        ADS_REWARDED_AD_PID = DefaultRewardedPid;
        ADS_APPOPEN_AD_PID = DefaultAppOpenPid;
    }
}
