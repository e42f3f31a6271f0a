/*
 * Gives a store test its own platform and replaces the store's outward calls with recorders the
 * test can inspect. The constructor builds the platform, resets the static services, then installs
 * the locale, purchase effects, attribution engine and analytics engine. The static helpers write
 * wallet and preference state directly, so they act on whichever platform is current and belong
 * after construction. Because the services are static, the context must be disposed before another
 * test relies on them.
 */
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Tests.Support;

/// <summary>
/// A fresh platform with the store's neighbours recorded: purchase effects, analytics purchases and
/// attribution calls. Game locale en-US; the reached and highest levels are set directly.
/// </summary>
public sealed class StoreTestContext : IDisposable
{
    public StoreTestContext(DateTime? utcNow = null, TimeZoneInfo? zone = null)
    {
        Platform = new TestPlatform(utcNow, zone: zone);
        // The reset comes before the recorders are installed, so that it clears what an earlier
        // test left and not what this one sets up.
        ResetServices();
        // Also replaces the dictionary loader with one that does nothing, so selecting the locale
        // loads no word list.
        GameTestContext.UseGameLocale(new Locale("en", "US"));
        PurchaseEffects.Current = Effects;
        AttributionManager.Engine = Attribution;
        // Consent is given as agreed, and the recorder is the only engine passed in.
        Analytics.Setup(AnalyticsConsent.Agree, [AnalyticsEngine], null);
    }

    public TestPlatform Platform { get; }

    public ManualClock Clock => Platform.Clock;

    public RecordingEffects Effects { get; } = new();

    public RecordingAttribution Attribution { get; } = new();

    public RecordingAnalytics AnalyticsEngine { get; } = new();

    public static int Balance(Currency currency) => Wallet.GetAmount(currency);

    /// <summary>
    /// Sets the balance outright instead of adding to it, with notification switched off so that
    /// arranging a test does not look like a purchase or reward.
    /// </summary>
    public static void SetBalance(Currency currency, int amount) => Wallet.Set(amount, currency, notify: false);

    /// <summary>
    /// Stored with the game locale selected at the time of the call, so a test that switches locale
    /// must do so before setting the level.
    /// </summary>
    public static void SetReachedLevel(int level) =>
        PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, level, LocaleManager.GameLocale);

    /// <summary>
    /// Unlike the reached level, this is stored without a locale.
    /// </summary>
    public static void SetHighestLevel(int level) => PrefStorage.SetInt(AppConstants.PF_USER_HIGHEST_LEVEL, level);

    public static void SetLaunchDays(int days) => PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, days);

    /// <summary>Counts a purchase of the product the way a grant does.</summary>
    public static void Bought(string productId) => StoreCatalog.IncrementPurchaseCount(productId);

    public void Dispose()
    {
        // Reset while this test's platform is still current; disposing the platform then restores
        // the previous context and deletes the data folder.
        ResetServices();
        Platform.Dispose();
    }

    private static void ResetServices() => StaticState.Reset();

    /// <summary>
    /// Keeps what the store asked to be shown, in call order, and animates nothing.
    /// </summary>
    public sealed class RecordingEffects : IPurchaseEffects
    {
        /// <summary>
        /// Counts calls rather than holding a state, so two toggles read as 2, not as back to off.
        /// </summary>
        public int NoAdsToggles { get; private set; }

        public List<(string ProductId, int? Coins, int? Ladybugs, int? Butterflies, int? Fireflies)> PurchaseAnimations { get; } = new();

        public List<int> CoinAnimations { get; } = new();

        public void ToggleNoAds() => NoAdsToggles++;

        /// <summary>
        /// An amount the caller leaves out stays null in the record, so a test can tell "not given"
        /// from an explicit 0.
        /// </summary>
        public void RequestPurchaseAnimation(string productId, int? coins = null, int? ladybugs = null, int? butterflies = null, int? fireflies = null) =>
            PurchaseAnimations.Add((productId, coins, ladybugs, butterflies, fireflies));

        public void RequestCoinsAnimation(int coins) => CoinAnimations.Add(coins);
    }

    /// <summary>
    /// Keeps events and push tokens in call order; consent, data sharing and ad revenue calls are
    /// accepted and leave no trace.
    /// </summary>
    public sealed class RecordingAttribution : IAttributionEngine
    {
        public List<AttributionEvent> Events { get; } = new();

        public List<string> PushTokens { get; } = new();

        /// <summary>
        /// Turns true on the first Start and stays so for the life of this instance; the
        /// configuration is not kept.
        /// </summary>
        public bool IsStarted { get; private set; }

        public void Start(AttributionConfig config) => IsStarted = true;

        public void SetMeasurementConsent(bool enabled)
        {
        }

        public void SetDataSharing(bool enabled)
        {
        }

        public void SetPushToken(string token) => PushTokens.Add(token);

        public void TrackEvent(AttributionEvent attributionEvent) => Events.Add(attributionEvent);

        public void TrackAdRevenue(AdRevenueRecord record)
        {
        }
    }

    /// <summary>
    /// Records purchases only; the other reports are accepted and dropped, so a test cannot assert
    /// on them here.
    /// </summary>
    public sealed class RecordingAnalytics : IAnalyticsEngine
    {
        public List<(string Currency, int Amount, string ItemType, string ItemId, string CartType, string Receipt, string Signature)> Purchases { get; } = new();

        /// <summary>Makes the next purchase report fail.</summary>
        public bool FailPurchases { get; set; }

        public string Id => "recording";

        /// <summary>
        /// Reports completion before returning, so setup needs no waiting in tests.
        /// </summary>
        public void Setup(AnalyticsConsent consent, Action<string> onInitializationComplete) => onInitializationComplete(Id);

        public void OnResume()
        {
        }

        public void SetAnalyticsConsent(AnalyticsConsent consent)
        {
        }

        public void SetUserId(string userId)
        {
        }

        public void SetUserProperty(string name, string property)
        {
        }

        public void LogEvent(string eventName)
        {
        }

        public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
        {
        }

        public void LogPurchase(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature)
        {
            // Throws before recording, so a failed report leaves no entry in Purchases. The flag
            // is not cleared here: reports keep failing until the test sets it back to false.
            if (FailPurchases)
                throw new InvalidOperationException("analytics is down");
            Purchases.Add((currency, amount, itemType, itemId, cartType, receipt, signature));
        }

        public void LogLevelStart(string world, string level, string? sublevel)
        {
        }

        public void LogLevelEnd(bool success, string world, string level, string? sublevel, int? score)
        {
        }

        public void LogEarnVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId)
        {
        }

        public void LogSpendVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId)
        {
        }
    }
}
