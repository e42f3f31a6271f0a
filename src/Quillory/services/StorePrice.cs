namespace Quillory.Services;

/// <summary>The display price of one product: an ISO currency code and an amount in major units.</summary>
public sealed record StorePrice(string Currency, decimal Amount);
