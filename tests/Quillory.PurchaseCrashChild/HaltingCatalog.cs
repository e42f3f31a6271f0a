using Quillory.Players;

namespace Quillory.PurchaseCrashChild;

/// <summary>
/// The real catalogue, stopped for good at one point of a grant so the test can kill the process there:
/// "before" stops before anything is granted, "after" once the grant is done but before the store hears back.
/// </summary>
public sealed class HaltingCatalog(string stop) : IProductCatalog
{
    private readonly StoreCatalog _catalog = new();

    public IReadOnlyList<ProductRef> References => _catalog.References;

    public void ActivateProduct(StoreProduct product, bool isRestore)
    {
        if (stop == "after")
            _catalog.ActivateProduct(product, isRestore);
        Console.WriteLine(stop == "after" ? "granted." : "recorded.");
        Thread.Sleep(Timeout.Infinite);
    }
}
