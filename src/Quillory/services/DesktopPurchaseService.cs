/*
 * Runs purchases against a local price file and a ledger. Initialize loads both in the background,
 * and Ready then publishes the products on the main thread, tells the listener and delivers what
 * the last run left pending. After that InitiatePurchase checks the request and asks the
 * confirmation dialog, Answer records an accepted purchase in the ledger, and Deliver hands it to
 * the listener. The ledger entry is closed by ConfirmPendingPurchase, either at once when the
 * listener reports Complete or later when the game calls it.
 */
using System.Text.Json;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Players;

namespace Quillory.Services;

/// <summary>
/// The purchase service of the desktop build. No money moves: prices come from a settings file, and a
/// purchase completes once the player confirms it in the game's dialog. A confirmed purchase is written
/// to the ledger before the game is told, and stays pending there until the game has granted it, so a
/// run that ends in between delivers it again at the next start.
/// </summary>
public sealed class DesktopPurchaseService : IPurchaseService, IStoreController, IDisposable
{
    public const string StoreName = "QuilloryDesktopStore";

    private readonly string _pricesPath;
    private readonly string _ledgerPath;
    private readonly Action<Action> _postToMainThread;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Ready has run and again after Dispose; in that state InitiatePurchase returns
    /// without calling the listener, and ConfirmPendingPurchase does nothing.
    /// </summary>
    private PurchaseLedger? _ledger;
    private IPurchaseListener? _listener;
    /// <summary>
    /// Product id of the purchase waiting for the player's answer, or null. It blocks purchases of
    /// all products, not just the same one, so the dialog has to answer before another can begin.
    /// </summary>
    private string? _inFlight;

    /// <param name="pricesPath">The display-price settings file (<see cref="StorePriceSettings"/>).</param>
    /// <param name="ledgerPath">The transaction ledger (<see cref="PurchaseLedger"/>).</param>
    /// <param name="postToMainThread">Runs an action on the game's main thread.</param>
    public DesktopPurchaseService(string pricesPath, string ledgerPath, Action<Action> postToMainThread)
    {
        _pricesPath = pricesPath ?? throw new ArgumentNullException(nameof(pricesPath));
        _ledgerPath = ledgerPath ?? throw new ArgumentNullException(nameof(ledgerPath));
        _postToMainThread = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));
    }

    /// <summary>Asks the player before each purchase; the store screen installs its dialog. Without one, purchases fail.</summary>
    public PurchaseConfirmation? Confirmation { get; set; }

    /// <summary>
    /// Prices from "StorePrices.json" in the data folder when there is one, else the file shipped beside
    /// the game; the ledger in the data folder; completions through the engine's dispatcher.
    /// </summary>
    public static DesktopPurchaseService CreateDefault()
    {
        var data = PlatformContext.Current.DataFolderPath;
        var custom = Path.Combine(data, StorePriceSettings.FileName);
        // The custom file replaces the shipped one entirely; prices are not merged, so a product
        // it leaves out has no price.
        var prices = File.Exists(custom) ? custom : Path.Combine(AppContext.BaseDirectory, StorePriceSettings.FileName);
        return new DesktopPurchaseService(prices, Path.Combine(data, PurchaseLedger.FileName), PostThroughHost);
    }

    public void Initialize(IReadOnlyList<ProductRef> products, IPurchaseListener listener)
    {
        ArgumentNullException.ThrowIfNull(products);
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        // The background task works on a copy, so the caller may change its list after this method
        // returns.
        var definitions = products.ToArray();
        Task.Run(() =>
        {
            try
            {
                var prices = StorePriceSettings.Load(_pricesPath);
                var ledger = PurchaseLedger.Open(_ledgerPath);
                var pending = ledger.Pending();
                // The loaded objects are handed over in one posted action, so the fields are not
                // touched from the background task.
                _postToMainThread(() => Ready(definitions, prices, ledger, pending));
            }
            catch (Exception e)
            {
                Log.Error("[Store] The desktop store cannot start", e);
                _postToMainThread(() => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, e.Message));
            }
        });
    }

    public StoreProduct? GetProduct(string productId) =>
        productId is not null && _products.TryGetValue(productId, out var product) ? product : null;

    public void InitiatePurchase(string productId)
    {
        var listener = _listener;
        var product = GetProduct(productId);
        if (listener is null || _ledger is null)
            return;
        if (product is null)
        {
            listener.OnPurchaseFailed(Unknown(productId), PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (!product.AvailableToPurchase)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (_inFlight is not null)
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        // A non-consumable is sold once, so a ledger transaction for it refuses a second sale.
        // Consumables skip this check and can be bought repeatedly.
        if (product.Definition.Type == ProductType.NonConsumable && _ledger.HasTransactionFor(productId))
        {
            listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        var confirmation = Confirmation;
        if (confirmation is null)
        {
            Log.Warning($"[Store] No confirmation dialog is installed; {productId} is not bought");
            listener.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        // Set before the dialog is called, because the dialog may answer before it returns; Answer
        // clears the field, and setting it afterwards would block every later purchase.
        _inFlight = productId;
        // Lets only the first answer count. A dialog that calls back twice, or answers and then
        // throws, must not buy twice or report a cancellation after a purchase.
        var answered = 0;
        try
        {
            confirmation(product, yes =>
            {
                if (Interlocked.Exchange(ref answered, 1) == 0)
                    Answer(product, yes);
            });
        }
        catch (Exception e)
        {
            Log.Error("[Store] The confirmation dialog failed", e);
            if (Interlocked.Exchange(ref answered, 1) == 0)
                Answer(product, false);
        }
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        // Only a product that was delivered carries a transaction id; one without it is ignored.
        if (product?.TransactionId is { Length: > 0 } id)
            _ledger?.MarkComplete(id);
    }

    public void Dispose()
    {
        _ledger?.Dispose();
        _ledger = null;
    }

    private void Ready(ProductRef[] definitions, IReadOnlyDictionary<string, StorePrice> prices, PurchaseLedger ledger, IReadOnlyList<LedgerEntry> pending)
    {
        _ledger = ledger;
        foreach (var definition in definitions)
        {
            // A product without a price is still listed, but with amount 0 and AvailableToPurchase
            // false, so InitiatePurchase refuses it instead of selling it for nothing.
            var priced = prices.TryGetValue(definition.Identifier, out var price);
            _products[definition.Identifier] = new StoreProduct
            {
                Definition = definition,
                HasMetadata = priced,
                AvailableToPurchase = priced,
                LocalizedPrice = price?.Amount ?? 0m,
                LocalizedPriceString = priced ? StorePriceSettings.Format(price!) : string.Empty,
                IsoCurrencyCode = price?.Currency ?? string.Empty,
            };
        }
        Log.Info($"[Store] Desktop store ready: {prices.Count} of {definitions.Length} products priced, {pending.Count} purchase(s) to finish");
        var listener = _listener!;
        // Ledger and products are in place by now, so the listener may use the store from inside
        // this call. A purchase it makes here is not in the pending list, which was read earlier,
        // and so is not delivered twice.
        listener.OnInitialized(this);
        foreach (var entry in pending)
        {
            if (GetProduct(entry.ProductId) is { } product)
                Deliver(product with { TransactionId = entry.TransactionId, Receipt = entry.Receipt });
            else
                Log.Warning($"[Store] Unfinished purchase {entry.TransactionId} is of {entry.ProductId}, which is no longer sold; kept");
        }
    }

    private void Answer(StoreProduct product, bool confirmed)
    {
        // Cleared before the listener hears anything, so it can start the next purchase from its
        // callback.
        _inFlight = null;
        if (!confirmed)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        var transactionId = Guid.NewGuid().ToString("N");
        var bought = product with { TransactionId = transactionId, Receipt = MakeReceipt(product, transactionId) };
        try
        {
            // This write must come before Deliver: if the run ends between the two, the pending
            // entry brings the purchase back at the next start.
            _ledger!.AddPending(new LedgerEntry(transactionId, product.ProductId, PlatformContext.Current.Clock.UtcNow, bought.Receipt));
        }
        catch (Exception e)
        {
            // Not recorded means not bought: nothing may be granted that a restart could not account for.
            Log.Error($"[Store] The purchase of {product.ProductId} could not be recorded", e);
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
            return;
        }
        Deliver(bought);
    }

    private void Deliver(StoreProduct product)
    {
        PurchaseProcessingResult result;
        try
        {
            // The same transaction can arrive again after a restart if the game granted it but the
            // entry was not closed, so the listener has to recognise a repeated TransactionId.
            result = _listener!.ProcessPurchase(product);
        }
        catch (Exception e)
        {
            Log.Error($"[Store] Purchase {product.TransactionId} of {product.ProductId} was not processed; it stays pending", e);
            return;
        }
        // With any other result the entry stays pending until the game calls
        // ConfirmPendingPurchase.
        if (result == PurchaseProcessingResult.Complete)
            ConfirmPendingPurchase(product);
    }

    private static string MakeReceipt(StoreProduct product, string transactionId)
    {
        // The receipt is JSON nested in strings: this purchase text becomes a field of the
        // payload, and the payload text a field of the receipt. A reader has to parse three times
        // to reach the order id.
        var purchase = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = transactionId,
            ["productId"] = product.ProductId,
            ["purchaseTime"] = PlatformContext.Current.Clock.UnixTimeSeconds,
            ["currency"] = product.IsoCurrencyCode,
            ["amount"] = product.LocalizedPrice,
        });
        var payload = JsonSerializer.Serialize(new PayloadAndroid { json = purchase, signature = string.Empty });
        return JsonSerializer.Serialize(new Receipt { Store = StoreName, TransactionID = transactionId, Payload = payload });
    }

    /// <summary>
    /// Failures are reported with a product object, so an id that is not in the catalogue gets a
    /// bare one.
    /// </summary>
    private static StoreProduct Unknown(string productId) =>
        new() { Definition = new ProductRef(ProductType.Consumable, productId ?? string.Empty) };

    private static void PostThroughHost(Action action)
    {
        // Without a host the action runs at once on the calling thread.
        if (GameHost.Current?.Dispatcher is { } dispatcher)
            dispatcher.Post(action);
        else
            action();
    }
}
