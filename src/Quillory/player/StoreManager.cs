using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Services;

namespace Quillory.Players;

/// <summary>
/// Drives the purchase service: registers the catalogue at start-up, starts purchases, hands every
/// bought product to the catalogue and tells the waiting screens. A transaction is granted once: its
/// id is marked in the preference store as soon as it is granted (<see cref="StoreCatalog.IsTransactionGranted"/>),
/// so a purchase the service delivers again after a crash is only completed.
/// </summary>
public sealed class StoreManager : IPurchaseListener
{
    public const string RestoreNotInitialized = "SDK not initialized";
    public const string RestoreNotSupported = "Platform not supported";

    private static StoreManager? _instance;
    private static IPurchaseService? _service;

    private IProductCatalog? mCatalog;
    private IStoreController? mController;
    private bool _started;

    public static event Action? OnInitializationSucceed;

    public static event Action<InitializationFailureReason>? OnInitializationFailed;

    public static event Action<StoreProduct>? OnProductPurchaseSucceed;

    public static event Action<StoreProduct, PurchaseFailureReason>? OnProductPurchaseFailed;

    public static StoreManager Instance => _instance ??= new StoreManager();

    /// <summary>Subscribes a screen to the four store events (<paramref name="on"/>) or unsubscribes it.</summary>
    public static void Listen(IStoreListener listener, bool on)
    {
        if (on)
        {
            OnInitializationSucceed += listener.OnStoreInitializationSucceed;
            OnInitializationFailed += listener.OnStoreInitializationFailed;
            OnProductPurchaseSucceed += listener.OnStorePurchaseSucceed;
            OnProductPurchaseFailed += listener.OnStorePurchaseFailed;
        }
        else
        {
            OnInitializationSucceed -= listener.OnStoreInitializationSucceed;
            OnInitializationFailed -= listener.OnStoreInitializationFailed;
            OnProductPurchaseSucceed -= listener.OnStorePurchaseSucceed;
            OnProductPurchaseFailed -= listener.OnStorePurchaseFailed;
        }
    }

    /// <summary>The purchase service; the desktop one unless the app shell or a test sets another before <see cref="Warmup"/>.</summary>
    public static IPurchaseService Service
    {
        get => _service ??= DesktopPurchaseService.CreateDefault();
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool Initialized { get; private set; }

    /// <summary>Keeps the catalogue and starts the service with every product it sells.</summary>
    public void Warmup(IProductCatalog? catalog)
    {
        if (catalog is null)
            return;
        // One start per run: a failed initialisation is not retried.
        if (_started)
        {
            Log.Warning("[SC] The store is already started");
            return;
        }
        mCatalog = catalog;
        _started = true;
        try
        {
            Service.Initialize(catalog.References, this);
        }
        catch (Exception e)
        {
            Log.Error("[SC] The purchase service did not start", e);
            InitializationFailed(InitializationFailureReason.PurchasingUnavailable, e.Message);
        }
    }

    /// <summary>False when the store is not ready or the product cannot be bought; else the purchase has started.</summary>
    public bool Purchase(string productId)
    {
        if (AvailableProduct(productId) is null)
            return false;
        mController!.InitiatePurchase(productId);
        return true;
    }

    /// <summary>The price text to show, or none when it is unknown or the product is free.</summary>
    public string? GetLocalizedPrice(string productId)
    {
        var product = AvailableProduct(productId);
        if (product is null || !product.HasMetadata || product.LocalizedPrice == 0m)
            return null;
        return product.LocalizedPriceString;
    }

    /// <summary>
    /// Restoring is an Apple store flow; this build never runs there. Purchases left unfinished are
    /// delivered again by the service itself when it starts.
    /// </summary>
    public void RestoreTransactions(Action<bool, string>? callback)
    {
        if (!Initialized)
        {
            callback?.Invoke(false, RestoreNotInitialized);
            return;
        }
        callback?.Invoke(false, RestoreNotSupported);
    }

    /// <summary>The product when the store is ready and sells it now.</summary>
    private StoreProduct? AvailableProduct(string productId) =>
        Initialized && mController?.GetProduct(productId) is { AvailableToPurchase: true } product ? product : null;

    void IPurchaseListener.OnInitialized(IStoreController controller)
    {
        mController = controller;
        Initialized = true;
        Log.Info("[SC] Store initialized");
        Listeners.Raise(OnInitializationSucceed, "[SC] An initialization listener failed");
    }

    void IPurchaseListener.OnInitializeFailed(InitializationFailureReason reason, string? message) => InitializationFailed(reason, message);

    private static void InitializationFailed(InitializationFailureReason reason, string? message)
    {
        Log.Warning($"[SC] Store initialization failed: {reason}{(string.IsNullOrEmpty(message) ? string.Empty : " - " + message)}");
        Listeners.Raise(OnInitializationFailed, reason, "[SC] An initialization listener failed");
    }

    PurchaseProcessingResult IPurchaseListener.ProcessPurchase(StoreProduct product)
    {
        if (StoreCatalog.IsTransactionGranted(product.TransactionId))
        {
            Log.Info($"[SC] Transaction {product.TransactionId} of {product.ProductId} was granted before; completing it");
            return PurchaseProcessingResult.Complete;
        }
        mCatalog?.ActivateProduct(product, false);
        // The catalogue marks it itself; another catalogue may not.
        StoreCatalog.MarkTransactionGranted(product.TransactionId);
        Listeners.Raise(OnProductPurchaseSucceed, product, "[SC] A purchase listener failed");
        return PurchaseProcessingResult.Complete;
    }

    void IPurchaseListener.OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Log.Info($"[SC] Purchase of {product.ProductId} failed: {reason}");
        Listeners.Raise(OnProductPurchaseFailed, product, reason, "[SC] A purchase listener failed");
    }

    /// <summary>A fresh manager, the default service and no listeners (new process, tests).</summary>
    internal static void Reset()
    {
        _instance = null;
        _service = null;
        OnInitializationSucceed = null;
        OnInitializationFailed = null;
        OnProductPurchaseSucceed = null;
        OnProductPurchaseFailed = null;
    }
}
