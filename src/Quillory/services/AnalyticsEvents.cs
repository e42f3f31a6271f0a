namespace Quillory.Services;

/// <summary>The names of what the game reports to analytics: events, parameters and user properties.</summary>
public static class AnalyticsEvents
{
    // Events.
    public const string UseJokerSingleChar = "use_joker_single_char";
    public const string UseJokerMultiChar = "use_joker_multi_char";
    public const string UseJokerTiles = "use_joker_tiles";
    public const string AbortGame = "abort_game";
    public const string RewardedAd = "rewarded_ad";
    public const string CrosspromoReward = "CrosspromoReward";
    public const string AdImpression = "ad_impression";

    /// <summary>Ranks for which <see cref="LevelComplete"/> is sent.</summary>
    public const int LevelCompleteMaxRank = 40;

    // Parameters of the game events.
    public const string ParamGameplay = "gameplay";
    public const string ParamLevel = "level";
    public const string ParamLevelId = "levelId";

    // Parameters of rewards.
    public const string ParamCurrency = "currency";
    public const string ParamValue = "value";
    public const string ParamOrigin = "origin";

    public const string OriginDailyReward = "rewardedad_dailyreward";
    public const string OriginFreeCoins = "rewardedad_freecoins";
    public const string OriginCalendar = "rewardedad_calendar";

    // Parameters of ad impressions.
    public const string ParamAdPlatform = "ad_platform";
    public const string ParamAdSource = "ad_source";
    public const string ParamAdUnitName = "ad_unit_name";
    public const string ParamAdFormat = "ad_format";
    public const string AdRevenueCurrency = "USD";

    /// <summary>The cart type of every store purchase.</summary>
    public const string CartTypeStore = "store";

    // User properties.
    public const string PropertyHasPurchased = "has_purchased";
    public const string PropertyGameLocale = "game_locale";
    public const string PropertyProgressClassicLevel = "progress_classic_level";
    public const string PropertyInstallVersion = "install_version";

    /// <summary>"Level_Complete_{rank}", sent only for ranks 1 to 40.</summary>
    public static string LevelComplete(int rank) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level_Complete_{rank}");
}
