namespace Quillory.Players;

/// <summary>
/// What a grant asks of the rest of the game besides the wallet: ad removal and the reward
/// animations. The ad layer and the main scene provide it; with nobody listening the requests drop.
/// </summary>
public interface IPurchaseEffects
{
    /// <summary>Drops every non-rewarded ad format now that ads are removed.</summary>
    void ToggleNoAds();

    void RequestPurchaseAnimation(string productId, int? coins = null, int? ladybugs = null, int? butterflies = null, int? fireflies = null);

    void RequestCoinsAnimation(int coins);
}
