using Quillory.Services;

namespace Quillory.Players;

/// <summary>A screen that follows the store: its start and every purchase's outcome.</summary>
public interface IStoreListener
{
    void OnStoreInitializationSucceed();

    void OnStoreInitializationFailed(InitializationFailureReason reason);

    void OnStorePurchaseSucceed(StoreProduct product);

    void OnStorePurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
