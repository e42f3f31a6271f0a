namespace Quillory.Services;

/// <summary>What attribution needs of a bought store product.</summary>
public interface IPurchasedProduct
{
    string ProductId { get; }

    /// <summary>The price shown to the player, in <see cref="IsoCurrencyCode"/>.</summary>
    decimal LocalizedPrice { get; }

    string IsoCurrencyCode { get; }

    string? TransactionId { get; }
}
