using static Quillory.Players.RemoteConfigKeys;

namespace Quillory.Players;

/// <summary>
/// Fixed settings of this build: the remote-configuration defaults, the support and privacy addresses,
/// ad placements and cross-promotion placements.
/// </summary>
public static class Constants
{
    public const string ContactEmailAddress = "support@quillory.app";

    public const string PrivacyPolicyUrl = "https://quillory.app/privacy";

    /// <summary>The application's identifier, as a support request names it.</summary>
    public const string ApplicationIdentifier = "app.quillory.desktop";

    /// <summary>Who installed the game, as a support request names it: no store on a desktop.</summary>
    public const string InstallerStoreName = "direct";

    /// <summary>Ad unit ids of the house ad layer (16 hexadecimal characters each).</summary>
    public const string AdUnitBanner = "5a1c0e7b3f9d2468";
    public const string AdUnitRewarded = "9e4b7c1a0d3f6825";
    public const string AdUnitInterstitial = "c3f8a6d0b1e94572";
    public const string AdUnitAppOpen = "7d2e5b9f4a0c1836";

    public const string PlacementBannerMain = "banner_main";
    public const string PlacementInterstitialReentry = "interstitial_reentry";
    public const string PlacementInterstitialReentry2 = "interstitial_reentry_2";
    public const string PlacementInterstitialGameOver = "interstitial_gameover";
    public const string PlacementRewardedCalendar = "rewardedad_calendar";
    public const string PlacementRewardedFreeCoins = "rewardedad_freecoins";
    public const string PlacementRewardedDailyReward = "rewardedad_dailyreward";
    public const string PlacementAppOpenReentry = "appopenad_reentry";

    /// <summary>Cross-promotion placement ids (21 characters each).</summary>
    public const string CrossPromoPlacementGameOverNative = "qlr-gameover-native-1";
    public const string CrossPromoPlacementFreeCoinsNative = "qlr-freecoins-native1";
    public const string CrossPromoPlacementInterstitialVideo = "qlr-interstitial-vid1";

    /// <summary>Every remotely configurable value with the value used until (or unless) the server says otherwise.</summary>
    public static readonly IReadOnlyDictionary<string, object> DefaultsRemoteConfig = new Dictionary<string, object>(StringComparer.Ordinal)
    {
        [RC_JOKER_SINGLECHAR_PRICE] = 100,
        [RC_JOKER_MULTICHAR_PRICE] = 200,
        [RC_JOKER_TILES_PRICE] = 300,
        [RC_REWARD_WELCOME_COINS_AMOUNT] = 720,
        [RC_REWARD_FREECOINS_COINS_AMOUNT] = 25,
        [RC_ADS_BANNER_MIN_LEVEL] = 13,
        [RC_ADS_INTERSTITIAL_MIN_LEVEL] = 10,
        [RC_ADS_INTERSTITIAL_CAP_TIER1] = 180,
        [RC_ADS_INTERSTITIAL_CAP_TIER2] = 120,
        [RC_ADS_INTERSTITIAL_CAP_TIER3] = 60,
        [RC_ADS_INTERSTITIAL_REENTRY_ENABLE] = true,
        [RC_ADS_REENTRY_MIN_TIME_THRESHOLD] = 120,
        [RC_ADS_REENTRY_APPOPEN_ENABLE] = false,
        [RC_GAME_DAILYCHALLENGES_LOCALES] = "[]",
        [RC_CROSSPROMO_ENABLE] = false,
        [RC_PRIVACY_POLICY_URL] = PrivacyPolicyUrl,
        [RC_DEBUGGER_ENABLE] = false,
    };
}
