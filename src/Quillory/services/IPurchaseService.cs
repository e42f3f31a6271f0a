using Quillory.Players;

namespace Quillory.Services;

/// <summary>The in-app purchase service: it registers the products, then answers the listener on the main thread.</summary>
public interface IPurchaseService
{
    /// <summary>Starts initialisation; exactly one of <see cref="IPurchaseListener.OnInitialized"/> or <see cref="IPurchaseListener.OnInitializeFailed"/> follows.</summary>
    void Initialize(IReadOnlyList<ProductRef> products, IPurchaseListener listener);
}
