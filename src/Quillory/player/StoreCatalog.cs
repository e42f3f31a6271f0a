/*
 * Maps product ids to their type, grant and analytics category, and keeps the purchase record in
 * the preference store. ActivateProduct is the main path: it grants through Wallet,
 * PurchaseEffects or PiggyBank, raises the count, marks the transaction and then reports. It does
 * not check for an earlier grant, so its caller asks IsTransactionGranted first, as StoreManager
 * does. The ownership queries read the stored counts and flags, so they still answer after a
 * restart.
 */
using System.Text.Json;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Services;

namespace Quillory.Players;

/// <summary>
/// The products of the store and what each one grants. Purchases are counted per product in the
/// preference store, which is how the game later knows that ads were removed or jokers were bought.
/// </summary>
public sealed class StoreCatalog : IProductCatalog
{
    public const string PurchaseItemTypeUnknown = "unknown";

    /// <summary>Transactions already granted, per transaction id.</summary>
    public static readonly PrefStorageKey<bool> PF_STORE_TRANSACTION_GRANTED = new("store.transaction.granted", false, needsStorageId: true);
    public const string PurchaseAnalyticsWarning = "[SC] An error occured during purchase analytics.";

    /// <summary>
    /// A product sold here needs an entry in this list and also a grant, either in CoinPacks or
    /// BundlePacks or as a case in Grant. GetPurchaseItemType has to know it too, or analytics
    /// files it as unknown.
    /// </summary>
    private static readonly ProductRef[] Products =
    [
        new(ProductType.NonConsumable, ProductRefs.NoAds),
        new(ProductType.Consumable, ProductRefs.CoinsTier1),
        new(ProductType.Consumable, ProductRefs.CoinsTier2),
        new(ProductType.Consumable, ProductRefs.CoinsTier3),
        new(ProductType.Consumable, ProductRefs.CoinsTier4),
        new(ProductType.Consumable, ProductRefs.CoinsTier5),
        new(ProductType.Consumable, ProductRefs.CoinsTier6),
        new(ProductType.Consumable, ProductRefs.CoinsTier7),
        new(ProductType.Consumable, ProductRefs.BundleTier1),
        new(ProductType.Consumable, ProductRefs.BundleTier2),
        new(ProductType.Consumable, ProductRefs.BundleTier3),
        new(ProductType.Consumable, ProductRefs.BundleTier4),
        new(ProductType.Consumable, ProductRefs.OfferZen),
        new(ProductType.Consumable, ProductRefs.OfferStarter),
        new(ProductType.Consumable, ProductRefs.PiggyBankBreak),
    ];

    /// <summary>
    /// Must name the same ids as BundlePacks: HasPurchasedJokers looks here, so a bundle missing
    /// from this list would grant jokers without counting as a joker purchase.
    /// </summary>
    private static readonly string[] Bundles = [ProductRefs.BundleTier1, ProductRefs.BundleTier2, ProductRefs.BundleTier3, ProductRefs.BundleTier4];

    /// <summary>
    /// The tier only feeds the item id passed to the wallet; the amount credited is Coins. Ids are
    /// compared ordinally, so case matters.
    /// </summary>
    private static readonly Dictionary<string, (int Coins, int Tier)> CoinPacks = new(StringComparer.Ordinal)
    {
        [ProductRefs.CoinsTier1] = (GameEconomy.PR_CoinsPack_T1_Coins, 1),
        [ProductRefs.CoinsTier2] = (GameEconomy.PR_CoinsPack_T2_Coins, 2),
        [ProductRefs.CoinsTier3] = (GameEconomy.PR_CoinsPack_T3_Coins, 3),
        [ProductRefs.CoinsTier4] = (GameEconomy.PR_CoinsPack_T4_Coins, 4),
        [ProductRefs.CoinsTier5] = (GameEconomy.PR_CoinsPack_T5_Coins, 5),
        [ProductRefs.CoinsTier6] = (GameEconomy.PR_CoinsPack_T6_Coins, 6),
        [ProductRefs.CoinsTier7] = (GameEconomy.PR_CoinsPack_T7_Coins, 7),
    };

    /// <summary>
    /// Jokers is the amount per joker kind, not the total: a value of 3 credits 3 of each of the
    /// three kinds, 9 in all.
    /// </summary>
    private static readonly Dictionary<string, (int Coins, int Jokers, int Tier)> BundlePacks = new(StringComparer.Ordinal)
    {
        [ProductRefs.BundleTier1] = (GameEconomy.PR_BundlePack_T1_Coins, GameEconomy.PR_BundlePack_T1_JokersPerType, 1),
        [ProductRefs.BundleTier2] = (GameEconomy.PR_BundlePack_T2_Coins, GameEconomy.PR_BundlePack_T2_JokersPerType, 2),
        [ProductRefs.BundleTier3] = (GameEconomy.PR_BundlePack_T3_Coins, GameEconomy.PR_BundlePack_T3_JokersPerType, 3),
        [ProductRefs.BundleTier4] = (GameEconomy.PR_BundlePack_T4_Coins, GameEconomy.PR_BundlePack_T4_JokersPerType, 4),
    };

    public IReadOnlyList<ProductRef> References => Products;

    /// <summary>The product's type, or none for an id that is not sold here.</summary>
    public static ProductType? GetProductType(string identifier)
    {
        foreach (var product in Products)
            if (product.Identifier == identifier)
                return product.Type;
        return null;
    }

    public static string GetProductID(string identifier) => identifier;

    /// <summary>Ad removal was bought, alone or with the Zen offer.</summary>
    public static bool HasNoADS() => PurchaseCount(ProductRefs.NoAds) > 0 || PurchaseCount(ProductRefs.OfferZen) > 0;

    /// <summary>A purchase gave jokers of that kind: any bundle, or the Starter offer for single-letter jokers.</summary>
    public static bool HasPurchasedJokers(Joker joker)
    {
        // Timeline.CanUseFeature relies on this to unlock jokers below their level: one bundle
        // opens all three kinds, the Starter offer only SingleChar.
        var anyBundle = Bundles.Any(b => PurchaseCount(b) > 0);
        return joker switch
        {
            Joker.SingleChar => anyBundle || PurchaseCount(ProductRefs.OfferStarter) > 0,
            Joker.MultiChar or Joker.Tiles => anyBundle,
            _ => false,
        };
    }

    /// <summary>
    /// IncrementPurchaseCount sets this flag for whatever product it counts; nothing in this class
    /// clears it.
    /// </summary>
    public static bool IsPaidUser() => PrefStorage.GetBool(AppConstants.PF_USER_PAID);

    public static int PurchaseCount(string productIdentifier) =>
        PrefStorage.GetInt(AppConstants.PF_PURCHASES_COUNT, new ProductID(productIdentifier));

    public static void IncrementPurchaseCount(string productIdentifier)
    {
        PrefStorage.SetBool(AppConstants.PF_USER_PAID, true);
        var id = new ProductID(productIdentifier);
        PrefStorage.SetInt(AppConstants.PF_PURCHASES_COUNT, PrefStorage.GetInt(AppConstants.PF_PURCHASES_COUNT, id) + 1, id);
    }

    /// <summary>Whether the purchase service's transaction has been granted already; false for no transaction id.</summary>
    public static bool IsTransactionGranted(string? transactionId) =>
        !string.IsNullOrEmpty(transactionId) && PrefStorage.GetBool(PF_STORE_TRANSACTION_GRANTED, new TransactionID(transactionId));

    public static void MarkTransactionGranted(string? transactionId)
    {
        // Without an id there is nothing to remember the grant by, so the call does nothing and
        // IsTransactionGranted stays false. Marking twice just rewrites true, which StoreManager
        // does after ActivateProduct.
        if (!string.IsNullOrEmpty(transactionId))
            PrefStorage.SetBool(PF_STORE_TRANSACTION_GRANTED, true, new TransactionID(transactionId));
    }

    /// <summary>The item type purchase analytics files a product under; "unknown" for an id not sold here.</summary>
    public static string GetPurchaseItemType(string productIdentifier) => productIdentifier switch
    {
        ProductRefs.NoAds => "noads",
        ProductRefs.OfferZen or ProductRefs.OfferStarter => GameEconomy.ItemType_OfferPack,
        ProductRefs.PiggyBankBreak => GameEconomy.ItemId_PiggyBank,
        _ when CoinPacks.ContainsKey(productIdentifier) => GameEconomy.ItemType_CoinsPack,
        _ when BundlePacks.ContainsKey(productIdentifier) => GameEconomy.ItemType_BundlePack,
        _ => PurchaseItemTypeUnknown,
    };

    /// <summary>Grants the product, counts it, then reports it to analytics and attribution. A restored transaction is granted the same way.</summary>
    public void ActivateProduct(StoreProduct product, bool isRestore)
    {
        ArgumentNullException.ThrowIfNull(product);
        var id = product.ProductId;
        // The grant comes first: if it throws, the purchase is neither counted nor marked, and the
        // transaction can still be granted on a later delivery.
        Grant(id);
        IncrementPurchaseCount(id);
        // Marked before the reports, so that a run ending now does not grant it again at the next start.
        MarkTransactionGranted(product.TransactionId);
        LogPurchaseAnalytics(product);
        AttributionManager.TrackPurchase(product, false);
        Log.Info($"[SC] Product {id} granted{(isRestore ? " (restored)" : string.Empty)}");
    }

    /// <summary>
    /// Tries coin packs, then bundles, then the single products; the first match ends the method,
    /// so an id is granted through one branch only. The credits carry an item type and item id that
    /// say which purchase the currency came from.
    /// </summary>
    private static void Grant(string id)
    {
        var effects = PurchaseEffects.Current;
        if (CoinPacks.TryGetValue(id, out var pack))
        {
            Wallet.Credit(pack.Coins, Currency.Coins, false, GameEconomy.ItemType_CoinsPack, GameEconomy.ItemId_Tier(pack.Tier));
            effects.RequestPurchaseAnimation(id, pack.Coins);
            return;
        }
        if (BundlePacks.TryGetValue(id, out var bundle))
        {
            var itemId = GameEconomy.ItemId_Tier(bundle.Tier);
            Wallet.Credit(bundle.Coins, Currency.Coins, false, GameEconomy.ItemType_BundlePack, itemId);
            Wallet.Credit(bundle.Jokers, Currency.Jokers_SingleChar, true, GameEconomy.ItemType_BundlePack, itemId);
            Wallet.Credit(bundle.Jokers, Currency.Jokers_MultiChar, true, GameEconomy.ItemType_BundlePack, itemId);
            Wallet.Credit(bundle.Jokers, Currency.Jokers_Tiles, true, GameEconomy.ItemType_BundlePack, itemId);
            effects.RequestPurchaseAnimation(id, bundle.Coins, bundle.Jokers, bundle.Jokers, bundle.Jokers);
            return;
        }
        switch (id)
        {
            // No currency is credited: HasNoADS recognises the purchase by the count
            // ActivateProduct raises after this.
            case ProductRefs.NoAds:
                effects.ToggleNoAds();
                break;
            // Combines coins with ad removal, which is why HasNoADS also checks this product's
            // count.
            case ProductRefs.OfferZen:
                Wallet.Credit(GameEconomy.PR_OfferPack_Zen_Coins, Currency.Coins, false, GameEconomy.ItemType_OfferPack, GameEconomy.ItemId_Zen);
                effects.ToggleNoAds();
                effects.RequestPurchaseAnimation(id, GameEconomy.PR_OfferPack_Zen_Coins);
                break;
            case ProductRefs.OfferStarter:
                Wallet.Credit(GameEconomy.PR_OfferPack_Starter_Coins, Currency.Coins, false, GameEconomy.ItemType_OfferPack, GameEconomy.ItemId_Starter);
                Wallet.Credit(GameEconomy.PR_OfferPack_Starter_SingleCharJokers, Currency.Jokers_SingleChar, true, GameEconomy.ItemType_OfferPack, GameEconomy.ItemId_Starter);
                effects.RequestPurchaseAnimation(id, GameEconomy.PR_OfferPack_Starter_Coins, GameEconomy.PR_OfferPack_Starter_SingleCharJokers);
                break;
            case ProductRefs.PiggyBankBreak:
                PiggyBank.Break();
                break;
            default:
                // No exception is thrown, so ActivateProduct goes on to count, mark and report the
                // id.
                Log.Warning($"[SC] Unknown product {id}: nothing granted");
                break;
        }
    }

    private static void LogPurchaseAnalytics(StoreProduct product)
    {
        // The goods are already granted and marked at this point, so a failure in pricing, receipt
        // parsing or logging is written as a warning and goes no further.
        try
        {
            // Converts the price to hundredths: 2.99 becomes 299. Halves round away from zero, so
            // 0.125 gives 13 where the default rounding would give 12. An amount beyond the int
            // range throws and ends in the catch below, before the event is logged.
            var amount = decimal.ToInt32(decimal.Round(product.LocalizedPrice * 100m, MidpointRounding.AwayFromZero));
            var payload = ReadPayload(product.Receipt);
            Analytics.LogPurchase(product.IsoCurrencyCode, amount, GetPurchaseItemType(product.ProductId), product.ProductId,
                AnalyticsEvents.CartTypeStore, payload.json, payload.signature);
        }
        catch (Exception e)
        {
            Log.Warning(PurchaseAnalyticsWarning);
            Log.Warning("[SC]", e);
        }
    }

    private static PayloadAndroid ReadPayload(string receiptText)
    {
        // No receipt or no payload gives an empty PayloadAndroid, so the purchase is still logged.
        if (string.IsNullOrEmpty(receiptText))
            return new PayloadAndroid();
        // The JSON is nested: the receipt's Payload is itself JSON text and needs a second parse.
        // The text "null" deserializes to null, hence the fallbacks; malformed JSON throws and is
        // caught in LogPurchaseAnalytics.
        var receipt = JsonSerializer.Deserialize<Receipt>(receiptText) ?? new Receipt();
        if (string.IsNullOrEmpty(receipt.Payload))
            return new PayloadAndroid();
        return JsonSerializer.Deserialize<PayloadAndroid>(receipt.Payload) ?? new PayloadAndroid();
    }

    /// <summary>
    /// Makes the transaction id part of the storage key, so every transaction has its own granted
    /// flag.
    /// </summary>
    private readonly record struct TransactionID(string Identifier) : IStorageIdentifier;
}
