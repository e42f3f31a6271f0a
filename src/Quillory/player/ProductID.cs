/*
 * Lets a product id serve as the suffix of a preference key, compared ordinally by its text.
 */
namespace Quillory.Players;

/// <summary>A store product id used as storage identifier (per-product purchase counts).</summary>
public readonly struct ProductID : IStorageIdentifier, IEquatable<ProductID>
{
    private readonly string _id;

    public ProductID(string id) => _id = id ?? throw new ArgumentNullException(nameof(id));

    /// <summary>
    /// default(ProductID) skips the constructor and leaves _id null; the empty text keeps
    /// GetHashCode from throwing.
    /// </summary>
    public string Identifier => _id ?? string.Empty;

    public bool Equals(ProductID other) => string.Equals(Identifier, other.Identifier, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ProductID other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Identifier);

    public override string ToString() => Identifier;
}
