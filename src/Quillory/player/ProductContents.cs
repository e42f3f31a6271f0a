namespace Quillory.Players;

/// <summary>What one product puts in the player's hands: coins, jokers of each kind, ad removal.</summary>
public readonly record struct ProductContents(int Coins, int SingleChar, int MultiChar, int Tiles, bool NoAds)
{
    public static readonly ProductContents None = default;

    public bool IsEmpty => Coins == 0 && SingleChar == 0 && MultiChar == 0 && Tiles == 0 && !NoAds;

    /// <summary>The contents of a store product; the piggy bank's are what it holds now; none for an unknown id.</summary>
    public static ProductContents Of(string? productId) => productId switch
    {
        ProductRefs.CoinsTier1 => CoinsOnly(GameEconomy.PR_CoinsPack_T1_Coins),
        ProductRefs.CoinsTier2 => CoinsOnly(GameEconomy.PR_CoinsPack_T2_Coins),
        ProductRefs.CoinsTier3 => CoinsOnly(GameEconomy.PR_CoinsPack_T3_Coins),
        ProductRefs.CoinsTier4 => CoinsOnly(GameEconomy.PR_CoinsPack_T4_Coins),
        ProductRefs.CoinsTier5 => CoinsOnly(GameEconomy.PR_CoinsPack_T5_Coins),
        ProductRefs.CoinsTier6 => CoinsOnly(GameEconomy.PR_CoinsPack_T6_Coins),
        ProductRefs.CoinsTier7 => CoinsOnly(GameEconomy.PR_CoinsPack_T7_Coins),
        ProductRefs.BundleTier1 => Bundle(GameEconomy.PR_BundlePack_T1_Coins, GameEconomy.PR_BundlePack_T1_JokersPerType),
        ProductRefs.BundleTier2 => Bundle(GameEconomy.PR_BundlePack_T2_Coins, GameEconomy.PR_BundlePack_T2_JokersPerType),
        ProductRefs.BundleTier3 => Bundle(GameEconomy.PR_BundlePack_T3_Coins, GameEconomy.PR_BundlePack_T3_JokersPerType),
        ProductRefs.BundleTier4 => Bundle(GameEconomy.PR_BundlePack_T4_Coins, GameEconomy.PR_BundlePack_T4_JokersPerType),
        ProductRefs.NoAds => new(0, 0, 0, 0, true),
        ProductRefs.OfferZen => new(GameEconomy.PR_OfferPack_Zen_Coins, 0, 0, 0, true),
        ProductRefs.OfferStarter => new(GameEconomy.PR_OfferPack_Starter_Coins, GameEconomy.PR_OfferPack_Starter_SingleCharJokers, 0, 0, false),
        ProductRefs.PiggyBankBreak => CoinsOnly(PiggyBank.Amount),
        _ => None,
    };

    /// <summary>The tier (1-based) of a coin pack or bundle; 0 for other products.</summary>
    public static int TierOf(string? productId, string family)
    {
        var prefix = family + ".tier.";
        const string root = "games.velmora.quillory.theme.products.";
        if (productId is null || !productId.StartsWith(root + prefix, StringComparison.Ordinal))
            return 0;
        var digits = productId[(root + prefix).Length..];
        // "tier.07" is no product: only the plain number names one.
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tier)
               && digits == tier.ToString(System.Globalization.CultureInfo.InvariantCulture)
            ? tier
            : 0;
    }

    private static ProductContents CoinsOnly(int coins) => new(coins, 0, 0, 0, false);

    private static ProductContents Bundle(int coins, int jokers) => new(coins, jokers, jokers, jokers, false);
}
