/*
 * Supplies the amounts, thresholds and text labels that wallet bookings and rewards are built
 * from. The numbers are compile-time constants, while joker prices are read from RemoteConfig at
 * each call, with defaults of 100, 200 and 300 coins listed in Constants. CalendarRewards shows
 * the usual path: it takes its thresholds and coin amounts from here, then passes an item type and
 * an item id along with the credit.
 */
using Quillory.Core;

namespace Quillory.Players;

/// <summary>The economy's fixed numbers and the labels of every credit and debit.</summary>
public static class GameEconomy
{
    // Item types.
    public const string ItemType_Joker = "joker";
    /// <summary>
    /// CalendarRewards.Pay books its credit under this type together with ItemId_CalendarReward.
    /// </summary>
    public const string ItemType_Reward = "reward";
    public const string ItemType_CoinsPack = "coins_pack";
    public const string ItemType_BundlePack = "bundle_pack";
    public const string ItemType_OfferPack = "offer_pack";

    // Item ids.
    public const string ItemId_Unknown = "unknown";
    /// <summary>
    /// Joker ids are spelled separately from CurrencyExtensions.ID, which yields "jokerssinglechar"
    /// for Jokers_SingleChar.
    /// </summary>
    public const string ItemId_JokerSingleChar = "single_char";
    public const string ItemId_JokerMultiChar = "multi_char";
    public const string ItemId_JokerTiles = "tiles";
    public const string ItemId_Subchapter = "subchapter";
    public const string ItemId_DailyReward = "daily_reward";
    public const string ItemId_DailyRewardDouble = "daily_reward_double";
    public const string ItemId_WelcomeReward = "welcome_reward";
    public const string ItemId_CalendarReward = "calendar_reward";
    public const string ItemId_FreeCoins = "free_coins";
    public const string ItemId_PiggyBank = "piggy_bank";
    public const string ItemId_BonusWords = "bonus_words";
    public const string ItemId_CrosspromoReward = "crosspromo_reward";
    public const string ItemId_Zen = "zen";
    public const string ItemId_Starter = "starter";

    /// <summary>Item id of store tier 1 to 7 ("tier1").</summary>
    public static string ItemId_Tier(int tier) => "tier" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Amounts.
    public const int CU_Coins_InitialAmount = 200;
    /// <summary>
    /// Each amount belongs to its own step and is no running total: CalendarRewards.Due sums the
    /// steps after the last one paid. With step 1 paid and 20 stars in a 30-day month, steps 2 and
    /// 3 give 100 + 200 = 300 coins.
    /// </summary>
    public const int CU_Coins_CalendarReward_T1 = 50;
    public const int CU_Coins_CalendarReward_T2 = 100;
    public const int CU_Coins_CalendarReward_T3 = 200;
    public const int CU_Coins_CalendarReward_T4 = 500;
    /// <summary>
    /// Must ascend and stay below 28, because the fourth threshold is the month's length and
    /// StepReached counts the thresholds met: 10 stars meet 2 and 10, hence step 2.
    /// </summary>
    public const int TH_Stars_CalendarReward_T1 = 2;
    public const int TH_Stars_CalendarReward_T2 = 10;
    public const int TH_Stars_CalendarReward_T3 = 20;
    /// <summary>
    /// The remote default for RC_REWARD_FREECOINS_COINS_AMOUNT is also 25 but is written out in
    /// Constants, so changing one leaves the other as it is.
    /// </summary>
    public const int CU_Coins_FreeCoinsReward = 25;
    public const int CU_Coins_PiggyBankReward = 25;

    public const int PR_CoinsPack_T1_Coins = 240;
    public const int PR_CoinsPack_T2_Coins = 720;
    public const int PR_CoinsPack_T3_Coins = 1340;
    public const int PR_CoinsPack_T4_Coins = 2940;
    public const int PR_CoinsPack_T5_Coins = 6240;
    public const int PR_CoinsPack_T6_Coins = 13440;
    public const int PR_CoinsPack_T7_Coins = 45440;

    public const int PR_BundlePack_T1_Coins = 1340;
    public const int PR_BundlePack_T1_JokersPerType = 2;
    public const int PR_BundlePack_T2_Coins = 2940;
    public const int PR_BundlePack_T2_JokersPerType = 5;
    public const int PR_BundlePack_T3_Coins = 6840;
    public const int PR_BundlePack_T3_JokersPerType = 11;
    public const int PR_BundlePack_T4_Coins = 15440;
    public const int PR_BundlePack_T4_JokersPerType = 25;

    public const int PR_OfferPack_Zen_Coins = 400;
    public const int PR_OfferPack_Zen_MinLevel = 17;
    public const int PR_OfferPack_Zen_TriggerLoopCount = 30;
    public const int PR_OfferPack_Zen_TimeLimit = 1;

    public const int PR_OfferPack_Starter_Coins = 480;
    public const int PR_OfferPack_Starter_SingleCharJokers = 10;
    public const int PR_OfferPack_Starter_MinLevel = 11;
    public const int PR_OfferPack_Starter_TriggerLoopCount = 30;
    public const int PR_OfferPack_Starter_TimeLimit = 3;

    /// <summary>A joker's price in coins, from remote configuration; 0 for any other value.</summary>
    public static int JokerPriceInCoins(Joker joker) => joker switch
    {
        Joker.SingleChar => RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_SINGLECHAR_PRICE),
        Joker.MultiChar => RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_MULTICHAR_PRICE),
        Joker.Tiles => RemoteConfig.GetInt(RemoteConfigKeys.RC_JOKER_TILES_PRICE),
        _ => 0,
    };
}
