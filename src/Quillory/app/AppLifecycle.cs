using System.Collections;
using Quillory.CrossPromo;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.App;

/// <summary>
/// Lives for the whole run: counts pauses and launches, keeps analytics told of consent changes and
/// wallet movements, and resets expired offers on every return to the game.
/// </summary>
public sealed class AppLifecycle : Behaviour
{
    /// <summary>Raised after the return-to-foreground work (the main scene may then show a re-entry advertisement).</summary>
    public static event Action? OnAppResumed;

    public static event Action? OnAppPaused;

    public bool Paused { get; private set; }

    /// <summary>Holds the cross-promotion start until the game server is reachable (its files are served there).</summary>
    public Func<bool>? ServerReady { get; set; }

    protected override void Awake()
    {
        if (Host is { } host && !Node.IsDescendantOf(host.Persistent))
            host.Persistent.Add(Node);
    }

    protected override void OnEnable()
    {
        Privacy.OnConsentUpdated += OnConsentUpdated;
        Wallet.OnAnalyticsDebitCallback += OnWalletDebited;
        Wallet.OnAnalyticsCreditCallback += OnWalletCredited;
        Crosspromo.Instance.OnCrosspromoReady += OnCrosspromoReady;
        Crosspromo.Instance.OnCrosspromoAppInstalled += OnCrosspromoAppInstalled;
    }

    protected override void OnDisable()
    {
        Privacy.OnConsentUpdated -= OnConsentUpdated;
        Wallet.OnAnalyticsDebitCallback -= OnWalletDebited;
        Wallet.OnAnalyticsCreditCallback -= OnWalletCredited;
        if (Crosspromo.Exists)
        {
            Crosspromo.Instance.OnCrosspromoReady -= OnCrosspromoReady;
            Crosspromo.Instance.OnCrosspromoAppInstalled -= OnCrosspromoAppInstalled;
        }
    }

    protected override void Start()
    {
        Marketing.ResetExpiredOffers();
        StartRoutine(SetupCrosspromo());
    }

    private IEnumerator SetupCrosspromo()
    {
        if (ServerReady is { } ready && !ready())
            yield return Wait.Until(ready);
        var locale = LocaleManager.GameLocale;
        Crosspromo.Instance.Setup(locale.LanguageCode, locale.CountryCode);
    }

    /// <summary>The window went to the background (true) or came back (false). Repeats are ignored.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause == Paused)
            return;
        Paused = pause;
        if (pause)
        {
            AppToolkit.TrackAppPause();
            OnAppPaused?.Invoke();
            return;
        }
        AppToolkit.TrackAppLaunch();
        Marketing.ResetExpiredOffers();
        Analytics.OnResume();
        RemoteConfig.RefreshRemoteConfig(RemoteConfig.FetchCacheExpiration);
        Crosspromo.Instance.OnApplicationResumed();
        OnAppResumed?.Invoke();
    }

    private static void OnConsentUpdated(ConsentType type, Consent consent)
    {
        if (type != ConsentType.Analytics)
            return;
        Analytics.SetAnalyticsConsent(Privacy.ConvertToAnalyticsConsent(Privacy.GetConsent(ConsentType.Analytics)));
        AttributionManager.RefreshPrivacy();
        SocialAdNetworkManager.RefreshDataProcessingOptions();
    }

    private static void OnWalletDebited(string currency, int amount, string itemType, string itemId) =>
        Analytics.LogSpendVirtualCurrency(currency, amount, itemType, itemId);

    private static void OnWalletCredited(string currency, int amount, string itemType, string itemId) =>
        Analytics.LogEarnVirtualCurrency(currency, amount, itemType, itemId);

    private static void OnCrosspromoReady()
    {
        if (Crosspromo.Instance.GetPendingReward() is { } reward)
            GrantCrosspromoReward(reward);
    }

    /// <summary>Only installs from the free-coins placement pay; other placements promote without a reward.</summary>
    internal static void OnCrosspromoAppInstalled(CrosspromoApp? app, CrosspromoReward? reward)
    {
        if (reward is null || (app is not null && app.CurrentPlacement != Constants.CrossPromoPlacementFreeCoinsNative))
            return;
        GrantCrosspromoReward(reward);
    }

    private static void GrantCrosspromoReward(CrosspromoReward reward)
    {
        HapticManager.Instance?.HapticSuccess();
        Wallet.Credit(reward.Value, Currency.Coins, true, GameEconomy.ItemType_Reward, GameEconomy.ItemId_CrosspromoReward);
        Analytics.LogEvent(AnalyticsEvents.CrosspromoReward, new Dictionary<string, object> { ["currency"] = reward.Currency, ["value"] = reward.Value });
    }

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset()
    {
        OnAppResumed = null;
        OnAppPaused = null;
    }
}
