using Quillory.Players;

namespace Quillory.App;

/// <summary>
/// What a grant asks of the running game: the reward flights go to the main scene through the
/// animation broadcaster (dropped while no scene listens), ad removal to the ad layer.
/// </summary>
public sealed class GamePurchaseEffects(Action? toggleNoAds = null) : IPurchaseEffects
{
    public void ToggleNoAds() => toggleNoAds?.Invoke();

    public void RequestPurchaseAnimation(string productId, int? coins = null, int? ladybugs = null, int? butterflies = null, int? fireflies = null) =>
        AnimationBroadcaster.RequestPurchaseAnimation(productId, coins, ladybugs, butterflies, fireflies);

    public void RequestCoinsAnimation(int coins) => AnimationBroadcaster.RequestCoinsAnimation(coins, null, null, null, null);
}
