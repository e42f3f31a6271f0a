namespace Quillory.Players;

/// <summary>What the store manager needs of a catalogue: the products to register and how to grant one.</summary>
public interface IProductCatalog
{
    IReadOnlyList<ProductRef> References { get; }

    void ActivateProduct(StoreProduct product, bool isRestore);
}
