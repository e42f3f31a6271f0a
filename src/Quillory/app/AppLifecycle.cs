using Quillory.Engine.Scene;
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
    }

    protected override void OnDisable()
    {
        Privacy.OnConsentUpdated -= OnConsentUpdated;
        Wallet.OnAnalyticsDebitCallback -= OnWalletDebited;
        Wallet.OnAnalyticsCreditCallback -= OnWalletCredited;
    }

    protected override void Start() => Marketing.ResetExpiredOffers();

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

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset()
    {
        OnAppResumed = null;
        OnAppPaused = null;
    }
}
