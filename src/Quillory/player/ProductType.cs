namespace Quillory.Players;

/// <summary>How the purchase service treats a product: bought again and again, or owned once.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}
