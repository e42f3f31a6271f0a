using System.Text.Json;
using Quillory.Core;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;
using static Quillory.Tests.Support.StoreTestContext;

namespace Quillory.Tests.Players;

public sealed class StoreCatalogTests : IDisposable
{
    private readonly StoreTestContext _context = new();
    private readonly StoreCatalog _catalog = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// This private method hides the imported StoreTestContext.Bought, which is why tests that need
    /// the context's helper write its full name. An id the catalogue does not know has no product
    /// type and falls back to Consumable, so the unknown product can be activated too. The
    /// transaction id is derived from the product id, which lets a test look the grant up again as
    /// "tx-" plus the id.
    /// </summary>
    private static StoreProduct Bought(string id, decimal price = 1.99m, string currency = "EUR", string receipt = "") => new()
    {
        Definition = new ProductRef(StoreCatalog.GetProductType(id) ?? ProductType.Consumable, id),
        HasMetadata = true,
        AvailableToPurchase = true,
        LocalizedPrice = price,
        IsoCurrencyCode = currency,
        TransactionId = "tx-" + id,
        Receipt = receipt,
    };

    /// <summary>
    /// The arrays are compared element by element, so moving a product within the catalogue fails
    /// this test just as adding or dropping one does.
    /// </summary>
    [Fact]
    public void The_catalogue_lists_the_fifteen_products_in_order_and_only_ad_removal_is_owned_once()
    {
        var ids = _catalog.References.Select(r => r.Identifier).ToArray();
        Assert.Equal(new[]
        {
            ProductRefs.NoAds, ProductRefs.CoinsTier1, ProductRefs.CoinsTier2, ProductRefs.CoinsTier3, ProductRefs.CoinsTier4,
            ProductRefs.CoinsTier5, ProductRefs.CoinsTier6, ProductRefs.CoinsTier7, ProductRefs.BundleTier1, ProductRefs.BundleTier2,
            ProductRefs.BundleTier3, ProductRefs.BundleTier4, ProductRefs.OfferZen, ProductRefs.OfferStarter, ProductRefs.PiggyBankBreak,
        }, ids);
        // One identifier is spelled out as text, because comparing the constants with the
        // catalogue would still pass if a constant's own value changed.
        Assert.Equal("games.velmora.quillory.theme.products.coins.tier.7", ProductRefs.CoinsTier7);
        Assert.Equal(new[] { ProductRefs.NoAds }, _catalog.References.Where(r => r.Type == ProductType.NonConsumable).Select(r => r.Identifier));
    }

    // product, coins, single-letter, several-letter, tile jokers, ads removed, wallet item type, item id, purchase item type
    public static TheoryData<string, int, int, int, int, bool, string?, string?, string> Grants => new()
    {
        { ProductRefs.NoAds, 0, 0, 0, 0, true, null, null, "noads" },
        { ProductRefs.CoinsTier1, 240, 0, 0, 0, false, "coins_pack", "tier1", "coins_pack" },
        { ProductRefs.CoinsTier2, 720, 0, 0, 0, false, "coins_pack", "tier2", "coins_pack" },
        { ProductRefs.CoinsTier3, 1340, 0, 0, 0, false, "coins_pack", "tier3", "coins_pack" },
        { ProductRefs.CoinsTier4, 2940, 0, 0, 0, false, "coins_pack", "tier4", "coins_pack" },
        { ProductRefs.CoinsTier5, 6240, 0, 0, 0, false, "coins_pack", "tier5", "coins_pack" },
        { ProductRefs.CoinsTier6, 13440, 0, 0, 0, false, "coins_pack", "tier6", "coins_pack" },
        { ProductRefs.CoinsTier7, 45440, 0, 0, 0, false, "coins_pack", "tier7", "coins_pack" },
        { ProductRefs.BundleTier1, 1340, 2, 2, 2, false, "bundle_pack", "tier1", "bundle_pack" },
        { ProductRefs.BundleTier2, 2940, 5, 5, 5, false, "bundle_pack", "tier2", "bundle_pack" },
        { ProductRefs.BundleTier3, 6840, 11, 11, 11, false, "bundle_pack", "tier3", "bundle_pack" },
        { ProductRefs.BundleTier4, 15440, 25, 25, 25, false, "bundle_pack", "tier4", "bundle_pack" },
        { ProductRefs.OfferZen, 400, 0, 0, 0, true, "offer_pack", "zen", "offer_pack" },
        { ProductRefs.OfferStarter, 480, 10, 0, 0, false, "offer_pack", "starter", "offer_pack" },
        { "games.velmora.quillory.theme.products.gold.bar", 0, 0, 0, 0, false, null, null, "unknown" },
    };

    /// <summary>
    /// The last row of Grants is a product outside the catalogue: it grants nothing and opens no
    /// animation, yet it must still mark a paying player, raise its counter and be reported, with
    /// the item type "unknown".
    /// </summary>
    [Theory]
    [MemberData(nameof(Grants))]
    public void Each_product_grants_its_contents_once_and_is_counted(
        string id, int coins, int single, int multi, int tiles, bool noAds, string? itemType, string? itemId, string purchaseItemType)
    {
        // Starting from 100 coins shows that a grant adds to the balance instead of replacing it:
        // the first coin tier must end at 100 + 240 = 340.
        SetBalance(Currency.Coins, 100);
        var credits = new List<(string Currency, int Amount, string Type, string Id)>();
        Wallet.OnAnalyticsCreditCallback += (c, a, t, i) => credits.Add((c, a, t, i));

        _catalog.ActivateProduct(Bought(id, 2.99m), isRestore: false);

        Assert.Equal(100 + coins, Balance(Currency.Coins));
        Assert.Equal(single, Balance(Currency.Jokers_SingleChar));
        Assert.Equal(multi, Balance(Currency.Jokers_MultiChar));
        Assert.Equal(tiles, Balance(Currency.Jokers_Tiles));
        Assert.Equal(0, Balance(Currency.LockedCoins));
        Assert.Equal(noAds ? 1 : 0, _context.Effects.NoAdsToggles);
        // Assert.All passes on an empty list, so the count on the next line is what catches a
        // missing credit.
        Assert.All(credits, c => Assert.Equal((itemType, itemId), (c.Type, c.Id)));
        // One credit is expected per currency with an amount above zero. The starter offer gives
        // 480 coins and 10 single-letter jokers, so 2 credits; the first bundle gives four kinds,
        // so 4; ad removal has no wallet item type, so 0.
        Assert.Equal(itemType is null ? 0 : new[] { coins, single, multi, tiles }.Count(n => n > 0), credits.Count);
        // Only products containing coins play the purchase animation. Its joker figures are null,
        // not 0, when the product holds none of that kind.
        if (coins > 0)
        {
            var animation = Assert.Single(_context.Effects.PurchaseAnimations);
            Assert.Equal((id, (int?)coins), (animation.ProductId, animation.Coins));
            Assert.Equal(single > 0 ? single : null, animation.Ladybugs);
            Assert.Equal(multi > 0 ? multi : null, animation.Butterflies);
        }
        else
        {
            Assert.Empty(_context.Effects.PurchaseAnimations);
        }

        Assert.True(StoreCatalog.IsPaidUser());
        Assert.Equal(1, StoreCatalog.PurchaseCount(id));
        Assert.True(StoreCatalog.IsTransactionGranted("tx-" + id));
        Assert.False(StoreCatalog.IsTransactionGranted("tx-other"));
        // The price reaches analytics in hundredths: 2.99 becomes 299.
        var purchase = Assert.Single(_context.AnalyticsEngine.Purchases);
        Assert.Equal(("EUR", 299, purchaseItemType, id, "store"), (purchase.Currency, purchase.Amount, purchase.ItemType, purchase.ItemId, purchase.CartType));
        var report = Assert.Single(_context.Attribution.Events);
        Assert.Equal("tx-" + id, report.TransactionId);
        Assert.Equal(id, report.CallbackParameters[AttributionManager.ParamProductId]);
    }

    /// <summary>
    /// The product has no fixed contents; its worth is whatever is locked at that moment. Here 800
    /// locked coins join the 50 in the balance, giving 850 and leaving 0 locked, and the coin
    /// animation shows the 800 moved rather than the new total.
    /// </summary>
    [Fact]
    public void Breaking_the_piggy_bank_through_its_product_moves_the_locked_coins()
    {
        SetBalance(Currency.LockedCoins, 800);
        SetBalance(Currency.Coins, 50);

        _catalog.ActivateProduct(Bought(ProductRefs.PiggyBankBreak), isRestore: false);

        Assert.Equal((850, 0), (Balance(Currency.Coins), Balance(Currency.LockedCoins)));
        Assert.Equal(new[] { 800 }, _context.Effects.CoinAnimations);
        Assert.Equal("piggy_bank", Assert.Single(_context.AnalyticsEngine.Purchases).ItemType);
    }

    /// <summary>
    /// The receipt is JSON whose Payload is itself a JSON string, so two rounds of parsing are
    /// needed to reach the order text and the signature. Activation runs with isRestore set, and
    /// the purchase is still reported once.
    /// </summary>
    [Fact]
    public void Purchase_analytics_reads_json_and_signature_from_the_receipt_payload()
    {
        var payload = JsonSerializer.Serialize(new PayloadAndroid { json = "{\"orderId\":\"A1\"}", signature = "c2ln" });
        var receipt = JsonSerializer.Serialize(new Receipt { Store = "Test", TransactionID = "A1", Payload = payload });

        _catalog.ActivateProduct(Bought(ProductRefs.CoinsTier1, 0.99m, "USD", receipt), isRestore: true);

        var purchase = Assert.Single(_context.AnalyticsEngine.Purchases);
        Assert.Equal(("USD", 99, "{\"orderId\":\"A1\"}", "c2ln"), (purchase.Currency, purchase.Amount, purchase.Receipt, purchase.Signature));
    }

    /// <summary>
    /// Two separate failures must end alike: a receipt that is not JSON, and an analytics engine
    /// told to fail. Either way a warning is logged, while the coins, jokers, purchase count and
    /// attribution report stay as after a normal purchase.
    /// </summary>
    [Theory]
    [InlineData("this is no receipt", false)]
    [InlineData("", true)]
    public void An_analytics_failure_leaves_the_grant_and_the_counters_in_place(string receipt, bool engineFails)
    {
        _context.AnalyticsEngine.FailPurchases = engineFails;

        _catalog.ActivateProduct(Bought(ProductRefs.BundleTier2, receipt: receipt), isRestore: false);

        Assert.Equal(2940, Balance(Currency.Coins));
        Assert.Equal(5, Balance(Currency.Jokers_Tiles));
        Assert.Equal(1, StoreCatalog.PurchaseCount(ProductRefs.BundleTier2));
        Assert.True(_context.Platform.Logs.Contains(StoreCatalog.PurchaseAnalyticsWarning, Quillory.Engine.Platform.LogLevel.Warning));
        Assert.Single(_context.Attribution.Events);
    }

    /// <summary>
    /// The starter offer is bought first to show that belonging to the offers is not enough to
    /// remove ads.
    /// </summary>
    [Fact]
    public void Ad_removal_is_owned_after_no_ads_or_the_zen_offer()
    {
        Assert.False(StoreCatalog.HasNoADS());
        StoreTestContext.Bought(ProductRefs.OfferStarter);
        Assert.False(StoreCatalog.HasNoADS());
        StoreTestContext.Bought(ProductRefs.OfferZen);
        Assert.True(StoreCatalog.HasNoADS());

        // This second context is opened while the first is still live. The using declaration
        // disposes it when the method ends, before Dispose releases the first.
        using var other = new StoreTestContext();
        StoreTestContext.Bought(ProductRefs.NoAds);
        Assert.True(StoreCatalog.HasNoADS());
    }

    // products bought, single-letter, several-letter, tile
    [Theory]
    [InlineData("", false, false, false)]
    [InlineData(ProductRefs.OfferStarter, true, false, false)]
    [InlineData(ProductRefs.BundleTier1, true, true, true)]
    [InlineData(ProductRefs.BundleTier4, true, true, true)]
    [InlineData(ProductRefs.CoinsTier7 + "," + ProductRefs.OfferZen + "," + ProductRefs.NoAds, false, false, false)]
    public void Jokers_count_as_bought_after_a_bundle_or_for_single_letters_the_starter_offer(string bought, bool single, bool multi, bool tiles)
    {
        // Attribute arguments must be constants, so several products travel as one comma-separated
        // string. RemoveEmptyEntries turns the empty row into no purchases at all instead of one
        // with an empty id.
        foreach (var id in bought.Split(',', StringSplitOptions.RemoveEmptyEntries))
            StoreTestContext.Bought(id);

        // The fourth value asks about an undefined joker, which must count as not bought on each
        // row, even after a bundle that covers the three real ones.
        Assert.Equal(
            (single, multi, tiles, false),
            (StoreCatalog.HasPurchasedJokers(Joker.SingleChar), StoreCatalog.HasPurchasedJokers(Joker.MultiChar),
             StoreCatalog.HasPurchasedJokers(Joker.Tiles), StoreCatalog.HasPurchasedJokers((Joker)7)));
    }

    /// <summary>
    /// IncrementPurchaseCount is enough on its own to mark a paying player; no product is activated
    /// here. Two calls for one tier give 2 and leave the next tier at 0, so the counters are kept
    /// per product id.
    /// </summary>
    [Fact]
    public void Counting_a_purchase_marks_a_paying_player_and_counts_per_product()
    {
        Assert.False(StoreCatalog.IsPaidUser());
        StoreCatalog.IncrementPurchaseCount(ProductRefs.CoinsTier1);
        StoreCatalog.IncrementPurchaseCount(ProductRefs.CoinsTier1);

        Assert.True(StoreCatalog.IsPaidUser());
        Assert.Equal((2, 0), (StoreCatalog.PurchaseCount(ProductRefs.CoinsTier1), StoreCatalog.PurchaseCount(ProductRefs.CoinsTier2)));
        Assert.Equal(ProductRefs.CoinsTier2, StoreCatalog.GetProductID(ProductRefs.CoinsTier2));
    }
}
