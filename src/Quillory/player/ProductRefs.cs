/*
 * Builds the product ids as compile-time constants on one shared prefix, so ProductContents.Of can
 * switch on them; an id without a case there yields no contents.
 */
namespace Quillory.Players;

/// <summary>The ids of every product sold in the store.</summary>
public static class ProductRefs
{
    /// <summary>
    /// ProductContents.TierOf holds the same text as its root; if the two differ, its prefix test
    /// fails.
    /// </summary>
    private const string Prefix = "games.velmora.quillory.theme.products.";

    public const string NoAds = Prefix + "noads";
    /// <summary>
    /// TierOf parses the ending: family "coins" with "coins.tier.3" gives 3.
    /// </summary>
    public const string CoinsTier1 = Prefix + "coins.tier.1";
    public const string CoinsTier2 = Prefix + "coins.tier.2";
    public const string CoinsTier3 = Prefix + "coins.tier.3";
    public const string CoinsTier4 = Prefix + "coins.tier.4";
    public const string CoinsTier5 = Prefix + "coins.tier.5";
    public const string CoinsTier6 = Prefix + "coins.tier.6";
    public const string CoinsTier7 = Prefix + "coins.tier.7";
    public const string BundleTier1 = Prefix + "bundle.tier.1";
    public const string BundleTier2 = Prefix + "bundle.tier.2";
    public const string BundleTier3 = Prefix + "bundle.tier.3";
    public const string BundleTier4 = Prefix + "bundle.tier.4";
    public const string OfferZen = Prefix + "offer.zen";
    public const string OfferStarter = Prefix + "offer.starter";
    public const string PiggyBankBreak = Prefix + "piggybank.break";
}
