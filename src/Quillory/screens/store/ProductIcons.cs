using Quillory.Players;

namespace Quillory.Screens.Store;

/// <summary>The picture of each product (icons under Icons/, drawn by the content tool).</summary>
public static class ProductIcons
{
    public const string NoAds = "product_noads";
    public const string OfferZen = "product_offer_zen";
    public const string OfferStarter = "product_offer_starter";
    public const int CoinTiers = 7;
    public const int BundleTiers = 4;

    public static string Coins(int tier) => "product_coins_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Bundle(int tier) => "product_bundle_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every product icon, for the art build and its checks.</summary>
    public static IEnumerable<string> All()
    {
        yield return NoAds;
        for (var t = 1; t <= CoinTiers; t++)
            yield return Coins(t);
        for (var t = 1; t <= BundleTiers; t++)
            yield return Bundle(t);
        yield return OfferZen;
        yield return OfferStarter;
    }

    /// <summary>The icon name of a product; none for the piggy bank and unknown ids.</summary>
    public static string? For(string? productID)
    {
        switch (productID)
        {
            case ProductRefs.NoAds:
                return NoAds;
            case ProductRefs.OfferZen:
                return OfferZen;
            case ProductRefs.OfferStarter:
                return OfferStarter;
        }
        if (ProductContents.TierOf(productID, "coins") is var coins and >= 1 and <= CoinTiers)
            return Coins(coins);
        if (ProductContents.TierOf(productID, "bundle") is var bundle and >= 1 and <= BundleTiers)
            return Bundle(bundle);
        return null;
    }
}
