namespace Quillory.Players;

/// <summary>Names of the remotely configurable values; their defaults are <see cref="Constants.DefaultsRemoteConfig"/>.</summary>
public static class RemoteConfigKeys
{
    public const string RC_JOKER_SINGLECHAR_PRICE = "joker_singlechar_price";
    public const string RC_JOKER_MULTICHAR_PRICE = "joker_multichar_price";
    public const string RC_JOKER_TILES_PRICE = "joker_tiles_price";
    public const string RC_REWARD_WELCOME_COINS_AMOUNT = "reward_welcome_coins_amount";
    public const string RC_REWARD_FREECOINS_COINS_AMOUNT = "reward_freecoins_coins_amount";
    public const string RC_ADS_BANNER_MIN_LEVEL = "ads_banner_min_level";
    public const string RC_ADS_INTERSTITIAL_MIN_LEVEL = "ads_interstitial_min_level";

    /// <summary>Seconds between interstitials, first tier; published as an integer, read as floating-point.</summary>
    public const string RC_ADS_INTERSTITIAL_CAP_TIER1 = "ads_interstitial_cap_tier1";
    public const string RC_ADS_INTERSTITIAL_CAP_TIER2 = "ads_interstitial_cap_tier2";
    public const string RC_ADS_INTERSTITIAL_CAP_TIER3 = "ads_interstitial_cap_tier3";
    public const string RC_ADS_INTERSTITIAL_REENTRY_ENABLE = "ads_interstitial_reentry_enable";
    public const string RC_ADS_REENTRY_MIN_TIME_THRESHOLD = "ads_reentry_min_time_threshold";
    public const string RC_ADS_REENTRY_APPOPEN_ENABLE = "ads_reentry_appopen_enable";

    /// <summary>JSON array of the locale identifiers that have daily challenges.</summary>
    public const string RC_GAME_DAILYCHALLENGES_LOCALES = "game_dailychallenges_locales";
    public const string RC_CROSSPROMO_ENABLE = "crosspromo_enable";
    public const string RC_PRIVACY_POLICY_URL = "legal_privacy_policy_url";
    public const string RC_DEBUGGER_ENABLE = "debug_debugger_enable";
}
