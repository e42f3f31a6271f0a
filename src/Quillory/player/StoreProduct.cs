using Quillory.Services;

namespace Quillory.Players;

/// <summary>
/// A product as the purchase service knows it: its definition, whether it can be bought, its price
/// and, for a bought product, the transaction and its receipt.
/// </summary>
public sealed record StoreProduct : IPurchasedProduct
{
    public required ProductRef Definition { get; init; }

    /// <summary>The service has price and texts for it.</summary>
    public bool HasMetadata { get; init; }

    public bool AvailableToPurchase { get; init; }

    /// <summary>Price in <see cref="IsoCurrencyCode"/> (major units: 2.99).</summary>
    public decimal LocalizedPrice { get; init; }

    /// <summary>The price as shown to the player ("€2.99").</summary>
    public string LocalizedPriceString { get; init; } = string.Empty;

    public string IsoCurrencyCode { get; init; } = string.Empty;

    public string? TransactionId { get; init; }

    /// <summary>The receipt as JSON text (<see cref="Receipt"/>); empty until bought.</summary>
    public string Receipt { get; init; } = string.Empty;

    public string ProductId => Definition.Identifier;
}
