namespace Quillory.Screens.Store;

/// <summary>The layout a product is listed with.</summary>
public enum CellType
{
    Coins = 0,
    NoAds = 1,
    Bundle = 2,
    Offer = 3,
}
