using Quillory.Players;

namespace Quillory.Services;

/// <summary>The initialised purchase service: product metadata and purchases.</summary>
public interface IStoreController
{
    /// <summary>The product, or none when the service does not know it.</summary>
    StoreProduct? GetProduct(string productId);

    /// <summary>Starts buying; the listener hears <see cref="IPurchaseListener.ProcessPurchase"/> or <see cref="IPurchaseListener.OnPurchaseFailed"/>.</summary>
    void InitiatePurchase(string productId);

    /// <summary>Ends a purchase the listener answered <see cref="PurchaseProcessingResult.Pending"/> for.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
