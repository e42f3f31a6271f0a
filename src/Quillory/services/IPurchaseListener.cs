using Quillory.Players;

namespace Quillory.Services;

/// <summary>What the purchase service tells the game, always on the main thread.</summary>
public interface IPurchaseListener
{
    void OnInitialized(IStoreController controller);

    void OnInitializeFailed(InitializationFailureReason reason, string? message);

    /// <summary>A bought product (also one left unfinished by an earlier run); answer whether it is complete.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
