namespace Quillory.Players;

/// <summary>The effects in use; until the main scene installs its own, ad removal reaches the ad policy and animations are dropped.</summary>
public static class PurchaseEffects
{
    private static IPurchaseEffects _current = new Dropped();

    public static IPurchaseEffects Current
    {
        get => _current;
        set => _current = value ?? new Dropped();
    }

    /// <summary>Back to dropping every request (new process, tests).</summary>
    public static void Reset() => _current = new Dropped();

    private sealed class Dropped : IPurchaseEffects
    {
        // Ad removal takes effect whoever shows the purchase; only the animations wait for the main scene.
        public void ToggleNoAds() => Ads.AdsHelper.ToggleNoAds();

        public void RequestPurchaseAnimation(string productId, int? coins, int? ladybugs, int? butterflies, int? fireflies)
        {
        }

        public void RequestCoinsAnimation(int coins)
        {
        }
    }
}
