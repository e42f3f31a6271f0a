namespace Quillory.Players;

/// <summary>A product as the purchase service registers it: its id and its type.</summary>
public readonly record struct ProductRef(ProductType Type, string Identifier);
